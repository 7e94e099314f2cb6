/*
 * Finds the repository root by walking up from the test binaries to the folder that holds the
 * solution file, and builds the content paths beneath it.
 */
namespace StrataRun.Engine.Tests.Animation;

/// <summary>The repository's animation content, found upwards from the test's output.</summary>
internal static class ShippedContent
{
    /// <summary>
    /// Evaluated once, when the type is initialised, so a failed search surfaces as a
    /// TypeInitializationException.
    /// </summary>
    public static string Animations { get; } = Path.Combine(FindContent(), "animations");

    public static string CharacterController => Path.Combine(Animations, "controllers", "character.json");

    private static string FindContent()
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
