namespace StrataRun.Engine.Platform;

/// <summary>The read-only folder of files that ships with the build, beside the designer data.</summary>
public static class StreamingAssets
{
    /// <summary>The folder's name inside the content folder.</summary>
    public const string FolderName = "streaming";

    private static string? _folder;

    /// <summary>The folder's path, without a trailing separator; set by the program from its content folder.</summary>
    public static string Folder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "content", FolderName);
        set => _folder = string.IsNullOrEmpty(value) ? null : Path.TrimEndingDirectorySeparator(value);
    }
}
