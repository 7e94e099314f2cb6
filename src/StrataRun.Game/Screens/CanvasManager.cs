/*
 * Copies one component's canvas and layer references into static properties as it awakes, so other
 * code can read them without holding the component; until the first such copy they are null.
 */
using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Screens;

/// <summary>Publishes a level's canvas and its four layers for parts that make interface objects at run time.</summary>
public sealed class CanvasManager : Component
{
    public RectTransform? baseLayer;
    public RectTransform? uiHelpersLayer;
    public RectTransform? uiLayer;
    public RectTransform? uiLobbyButtons;

    public static Canvas? mainCanvas { get; private set; }

    public static RectTransform? BaseLayer { get; private set; }

    public static RectTransform? UiHelpersLayer { get; private set; }

    public static RectTransform? UiLayer { get; private set; }

    public static RectTransform? LobbyButtons { get; private set; }

    /// <summary>
    /// The copy happens only here, so a layer field must be set beforehand to be published, and
    /// another instance awaking replaces all five values.
    /// </summary>
    protected override void Awake()
    {
        mainCanvas = GetComponent<Canvas>();
        BaseLayer = baseLayer;
        UiHelpersLayer = uiHelpersLayer;
        UiLayer = uiLayer;
        LobbyButtons = uiLobbyButtons;
    }
}
