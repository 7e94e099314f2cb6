using StrataRun.Engine.Platform;
using StrataRun.Engine.Scenes;

namespace StrataRun.Engine.Headless;

/// <summary>
/// A world on the headless backend, advanced with a fixed step: what scene tests, benchmarks and
/// the autopilot's checks run the game with.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessWorld(int width = 540, int height = 960)
    {
        Backend = new NullBackend(width, height);
        World = new World(Backend);
    }

    public NullBackend Backend { get; }

    public World World { get; }

    /// <summary>Runs frames of <paramref name="seconds"/> each (1/60 s unless told).</summary>
    public void RunFrames(int count, float seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(seconds);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000, float seconds = FrameSeconds)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            World.RunFrame(seconds);
        }

        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Registers the scene (when new), loads it beside the loaded ones and makes it active.</summary>
    public Scene LoadScene(SceneDefinition definition)
    {
        if (!World.Scenes.HasScene(definition.Name))
        {
            World.Scenes.Register(definition);
        }

        return LoadScene(definition.Name);
    }

    /// <summary>Loads a registered scene, makes it active and runs until it is done.</summary>
    public Scene LoadScene(string name)
    {
        SceneOperation operation = World.Scenes.LoadSceneAsync(name);
        RunUntil(() => operation.IsDone);
        World.Scenes.SetActiveScene(operation.Scene);
        return operation.Scene;
    }

    /// <summary>Unloads a scene and runs the frame in which that happens.</summary>
    public void UnloadScene(Scene scene)
    {
        World.Scenes.UnloadSceneAsync(scene);
        World.RunFrame(FrameSeconds);
    }

    public void Dispose()
    {
        World.Dispose();
        Backend.Dispose();
    }
}
