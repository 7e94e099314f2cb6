using StrataRun.Engine.Routines;

namespace StrataRun.Engine.Scenes;

/// <summary>A scene load or unload in progress; a routine can wait for it by yielding it.</summary>
public sealed class SceneOperation : IWaitable
{
    internal SceneOperation(Scene scene, bool isUnload)
    {
        Scene = scene;
        IsUnload = isUnload;
    }

    public Scene Scene { get; }

    public bool IsUnload { get; }

    /// <summary>From 0 to 1; 1 exactly when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Called once when the operation finishes.</summary>
    public event Action<SceneOperation>? Completed;

    internal IEnumerator<float>? Steps { get; set; }

    internal ConstructionBatch? Batch { get; set; }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
