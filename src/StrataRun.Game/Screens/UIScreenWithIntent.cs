namespace StrataRun.Game.Screens;

/// <summary>A screen that takes arguments: its intent is set before it is shown.</summary>
public abstract class UIScreenWithIntent<T> : UIScreen
{
    /// <summary>The arguments the screen was last given.</summary>
    public T? Intent { get; private set; }

    public void SetIntent(T intent) => Intent = intent;
}
