using StrataRun.Engine;

namespace StrataRun.Game.Screens;

/// <summary>
/// Base of every screen. Screens override <see cref="Show"/> and <see cref="Hide"/> to subscribe,
/// start timers and fill their widgets, and call the base, which shows or hides the object.
/// </summary>
public abstract class UIScreen : Component
{
    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);

    /// <summary>Whether the screen is on display.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>Whether the screen hides the play beneath it; only the heads-up screens leave it in view.</summary>
    public virtual bool CoversPlay => true;

    /// <summary>
    /// The back button, pressed while this is the topmost screen. By default nothing happens: a
    /// screen that offers a choice must not have it made for the player by a stray key.
    /// </summary>
    public virtual void OnBack()
    {
    }
}
