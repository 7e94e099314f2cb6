namespace StrataRun.Engine;

/// <summary>Something kept in a <see cref="Registry{T}"/>, which remembers where.</summary>
internal interface IRegistryItem
{
    /// <summary>Its place in the registry; -1 while outside.</summary>
    int RegistryIndex { get; set; }
}
