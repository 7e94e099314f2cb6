using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Core;

/// <summary>
/// Builds a level's user interface: the canvas with its four layers and the screen manager with
/// every screen of the game under it, all hidden until the manager shows them.
/// </summary>
public static class LevelInterface
{
    public const float WinPanelDelay = 1.2f;
    public const float LosePanelDelay = 1.2f;

    public static PanelManager Build()
    {
        Canvas canvas = Ui.CreateCanvas("[UI]", sortingOrder: 1_000);
        canvas.GameObject.AddComponent<CanvasScaleController>();
        RectTransform baseLayer = Ui.Create("BaseLayer", canvas.Transform);
        RectTransform helpersLayer = Ui.Create("UiHelpersLayer", canvas.Transform);
        RectTransform uiLayer = Ui.Create("UiLayer", canvas.Transform);
        uiLayer.GameObject.AddComponent<UILayer>();
        RectTransform lobbyButtons = Ui.Create("LobbyButtons", canvas.Transform);
        CanvasManager manager = canvas.GameObject.AddComponent<CanvasManager>();
        manager.baseLayer = baseLayer;
        manager.uiHelpersLayer = helpersLayer;
        manager.uiLayer = uiLayer;
        manager.uiLobbyButtons = lobbyButtons;

        RectTransform panels = Ui.Create("PanelManager", baseLayer.Transform);
        PanelManager panelManager = panels.GameObject.AddComponent<PanelManager>();
        panelManager.showWinPanelDelay = WinPanelDelay;
        panelManager.showLosePanelDelay = LosePanelDelay;

        Screen<LevelStartScreen>(panels);
        Screen<HudScreen>(panels);
        Screen<CombatHudScreen>(panels);
        Screen<LoseScreen>(panels);
        Screen<CombatLoseScreen>(panels);
        Screen<WinScreen>(panels);
        Screen<NewElementScreen>(panels);
        Screen<NewSkinScreen>(panels);
        Screen<ChestReadyScreen>(panels);
        Screen<ChestScreen>(panels);
        Screen<ReviveScreen>(panels);
        Screen<SettingsScreen>(panels);
        Screen<InventoryScreenElements>(panels);
        Screen<InventoryScreenSkins>(panels);

        panelManager.offlineIncome = IncomePanel.Create(panels.Transform).GameObject;
        return panelManager;
    }

    private static T Screen<T>(RectTransform panels)
        where T : UIScreen, new()
    {
        // Built awake, so that each screen makes its widgets with the level rather than on its
        // first show in the middle of play; the manager hides them all when it starts.
        RectTransform rect = Ui.Create(typeof(T).Name, panels.Transform);
        return rect.GameObject.AddComponent<T>();
    }
}
