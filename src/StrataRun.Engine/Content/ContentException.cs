namespace StrataRun.Engine.Content;

/// <summary>A designer file that cannot be used, told in one line: the file, the field and what is wrong.</summary>
public sealed class ContentException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    /// <summary>The file as the user can find it.</summary>
    public string File { get; } = file;

    /// <summary>Where in the file, as a JSON path without the leading "$." (for example <c>packs[1].locations</c>).</summary>
    public string Field { get; } = field;

    /// <summary>What is wrong, in plain words.</summary>
    public string Problem { get; } = problem;
}
