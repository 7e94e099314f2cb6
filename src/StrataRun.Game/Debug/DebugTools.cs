using StrataRun.Engine;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Debug;

/// <summary>
/// The developers' one-press cheats, bound to the buttons of the debug panel: grant items, skip or
/// reload the level, start the profile over, change the runner's speed, jump to the finish and
/// switch the heads-up display. No game code calls them.
/// </summary>
public sealed class DebugTools : Component
{
    /// <summary>How far before the fight point <see cref="MovePlayerToFinish"/> puts the runner.</summary>
    public const float FinishLeadDistance = 45f;

    /// <summary>The running speeds <see cref="SetSpeed"/> steps through.</summary>
    public float[] characterSpeeds = [];

    /// <summary>Whether the last press of <see cref="SetHudEnable"/> left the display switched off.</summary>
    public bool isHudDisabled;

    /// <summary>Shown and hidden with the heads-up display, when given.</summary>
    public GameObject? debugInfo;

    private int _currentSpeedIndex;

    /// <summary>The index of the speed the next <see cref="SetSpeed"/> applies.</summary>
    public int CurrentSpeedIndex => _currentSpeedIndex;

    /// <summary>Grants the skin on the pointer without an advert lock and puts it on.</summary>
    public void AddSkin()
    {
        InventoryManager inventory = InventoryManager.Instance;
        if (inventory.AddSkinOnPoint(false) is { } skin)
        {
            inventory.SelectItem(skin);
        }
    }

    /// <summary>Grants the hat on the pointer and puts it on.</summary>
    public void AddHat()
    {
        InventoryManager inventory = InventoryManager.Instance;
        if (inventory.AddHatOnPoint() is { } hat)
        {
            inventory.SelectItem(hat);
        }
    }

    /// <summary>Grants the element on the pointer.</summary>
    public void AddElement() => InventoryManager.Instance.AddElementOnPoint();

    public void AddAllSkins() => GrantAll(ItemType.Skins, AddSkin);

    public void AddAllHats() => GrantAll(ItemType.Hats, AddHat);

    public void AddAllElements() => GrantAll(ItemType.Elements, AddElement);

    /// <summary>Flips the switch and hands its new value to the heads-up screen and the debug info.</summary>
    public void SetHudEnable()
    {
        isHudDisabled = !isHudDisabled;
        PanelManager.Instance?.GetScreen<HudScreen>()?.SetHudEnable(isHudDisabled);
        debugInfo?.SetActive(isHudDisabled);
    }

    /// <summary>Gives the runner the next speed of the list, starting over after the last.</summary>
    public void SetSpeed()
    {
        if (characterSpeeds.Length == 0)
        {
            return;
        }

        _currentSpeedIndex = Math.Clamp(_currentSpeedIndex, 0, characterSpeeds.Length - 1);
        GameController.Player?.movement?.SetSpeed(characterSpeeds[_currentSpeedIndex]);
        _currentSpeedIndex = (_currentSpeedIndex + 1) % characterSpeeds.Length;
    }

    /// <summary>Counts the level as won, without its screens, and goes on to the next one.</summary>
    public void NextLevel()
    {
        InventoryManager inventory = InventoryManager.Instance;
        if (inventory.GetItemOnPointer(ItemType.Elements) is not null)
        {
            AddElementsManager.Instance?.AddItemPieces(out _, isBoost: false);
        }

        if (inventory.GetItemOnPointer(ItemType.Skins) is not null)
        {
            EnemiesListManager.Instance?.NextEnemy(out _);
        }

        PlayerData profile = PlayerData.Instance;
        profile.level.Value = Saturating.Add(profile.level.Value, 1);
        profile.level.Save();
        ReloadLevel();
    }

    /// <summary>Loads the scene of the profile's level again, with the fade.</summary>
    public void ReloadLevel()
    {
        if (SceneController.Instance is { levelSequence: { } catalogue } controller)
        {
            controller.StartLoadSceneByFade(catalogue.GetLevel(PlayerData.Instance.level.Value).SceneName);
        }
    }

    /// <summary>Puts the runner on the path a little before the fight point.</summary>
    public void MovePlayerToFinish()
    {
        if (FinishController.Instance is { } finish && GameController.Player?.movement is { } movement)
        {
            movement.SetPosition(finish.TargetDistance - FinishLeadDistance);
        }
    }

    /// <summary>Forgets all progress and starts the level the fresh profile names.</summary>
    public void ResetGamePrefs()
    {
        PlayerData.ResetData();
        ReloadLevel();
    }

    private static void GrantAll(ItemType type, Action grant)
    {
        // Each grant owns one more item; the bound only guards against a grant that owns none.
        InventoryManager inventory = InventoryManager.Instance;
        int bound = inventory.GetStackByType(type)?.ItemsData.Count ?? 0;
        for (int i = 0; i < bound && inventory.GetItemOnPointer(type) is not null; i++)
        {
            grant();
        }
    }
}
