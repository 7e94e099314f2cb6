namespace StrataRun.Game.Tests.TestSupport;

/// <summary>The content folder of the repository the tests run from.</summary>
internal static class ShippedContent
{
    public static string Folder
    {
        get
        {
            for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "StrataRun.sln")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }

            throw new DirectoryNotFoundException("no StrataRun.sln above " + AppContext.BaseDirectory);
        }
    }
}
