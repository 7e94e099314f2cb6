using StrataRun.Game.Core;

namespace StrataRun.Game.Tests.TestSupport;

/// <summary>The content folder of the repository the tests run from, and the game's content loaded from it once.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<GameContent> Loaded = new(() => GameContent.Load(Folder));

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

    /// <summary>The shipped content, loaded on first use; content records are read-only, so tests share it.</summary>
    public static GameContent Game => Loaded.Value;
}
