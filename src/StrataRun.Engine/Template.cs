namespace StrataRun.Engine;

/// <summary>
/// A designer template: a factory that builds an object tree under a fresh root. Copies are made
/// with <see cref="World.Instantiate(Template, Transform?)"/>.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void BuildInto(GameObject root) => _build(root);

    public override string ToString() => Name;
}
