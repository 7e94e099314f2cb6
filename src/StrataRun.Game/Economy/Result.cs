using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Economy;

/// <summary>
/// A result panel with a win or lose header, the key row and one element bar that fills like the
/// win screen's. Its header's two states are the win (0) and the loss (1).
/// </summary>
public sealed class Result : Component
{
    public GameObject? elementBar;
    public KeysPanel? keysPanel;

    /// <summary>Every image that shows the item's icon.</summary>
    public List<Image> itemIcons = [];

    public Image? itemBar;
    public Text? itemBarText;
    public StateSwitcher? headerSwitcher;

    /// <summary>The hint that upgrades can be bought, shown after a loss.</summary>
    public GameObject? pumpingDescription;

    public float animationDelay = 0.5f;
    public float animationTime = 1.2f;
    public EasingFunctions animFunction = EasingFunctions.CubicEaseOut;

    private BarFill _fill;

    /// <summary>Whether the bar is still on its way to its target.</summary>
    public bool IsAnimating => _fill.IsRunning;

    /// <summary>Shows the key row and the bar with the item's icon, and fills the bar from <paramref name="currentPosition"/> to <paramref name="targetPosition"/>.</summary>
    public void Initiate(float currentPosition, float targetPosition, Sprite? element)
    {
        keysPanel?.GameObject.SetActive(true);
        elementBar?.SetActive(true);
        for (int i = 0; i < itemIcons.Count; i++)
        {
            itemIcons[i].sprite = element;
        }

        _fill.Start(currentPosition, targetPosition, animationDelay, animationTime, animFunction, itemBar, itemBarText);
        keysPanel?.ShowAllKeys();
    }

    /// <summary>Switches the header at once; after a loss the upgrade hint shows when an upgrade can be bought.</summary>
    public void SetHeaderState(bool isWin)
    {
        headerSwitcher?.SwitchState(isWin ? 0 : 1, force: true);
        pumpingDescription?.SetActive(!isWin && PlayerPumpingController.Instance is { IsPumpingAvailable: true });
    }

    protected override void Awake()
    {
        keysPanel?.GameObject.SetActive(false);
        elementBar?.SetActive(false);
    }

    protected override void Update() => _fill.Step(Time.DeltaTime, itemBar, itemBarText);
}
