using StrataRun.Engine;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Debug;

/// <summary>
/// One-press cheats for the developers, bound to the buttons of the debug panel; no game code
/// calls them. They grant items, skip or reload the level, reset the profile, cycle the runner's
/// speed, jump to the finish and switch the heads-up display.
/// </summary>
public sealed class DebugTools : Component
{
    /// <summary>How far before the fight <see cref="MovePlayerToFinish"/> puts the runner, in path units.</summary>
    public const float FinishLeadIn = 45f;

    /// <summary>The runner's full speeds that <see cref="SetSpeed"/> steps through.</summary>
    public float[] characterSpeeds = [9f, 14f, 20f, 4f];

    public bool isHudDisabled;

    /// <summary>Switched on and off with the heads-up display, when set.</summary>
    public GameObject? debugInfo;

    private int _currentSpeedIndex;

    public int CurrentSpeedIndex => _currentSpeedIndex;

    /// <summary>Grants the skin on the skin pointer without its advert lock and puts it on.</summary>
    public void AddSkin()
    {
        if (InventoryManager.Instance.AddSkinOnPoint(false) is { } skin)
        {
            InventoryManager.Instance.SelectItem(skin);
        }
    }

    /// <summary>Grants the hat on the hat pointer and puts it on.</summary>
    public void AddHat()
    {
        if (InventoryManager.Instance.AddHatOnPoint() is { } hat)
        {
            InventoryManager.Instance.SelectItem(hat);
        }
    }

    public void AddElement() => InventoryManager.Instance.AddElementOnPoint();

    public void AddAllSkins()
    {
        while (InventoryManager.Instance.GetItemOnPointer(ItemType.Skins) is not null)
        {
            AddSkin();
        }
    }

    public void AddAllHats()
    {
        while (InventoryManager.Instance.GetItemOnPointer(ItemType.Hats) is not null)
        {
            AddHat();
        }
    }

    public void AddAllElements()
    {
        while (InventoryManager.Instance.GetItemOnPointer(ItemType.Elements) is not null)
        {
            AddElement();
        }
    }

    /// <summary>Flips <see cref="isHudDisabled"/> and hands the new value on to the heads-up screen and the info overlay.</summary>
    public void SetHudEnable()
    {
        isHudDisabled = !isHudDisabled;
        PanelManager.Instance?.GetScreen<HudScreen>()?.SetHudEnable(isHudDisabled);
        debugInfo?.SetActive(isHudDisabled);
    }

    /// <summary>Gives the runner the next of <see cref="characterSpeeds"/> as its full speed.</summary>
    public void SetSpeed()
    {
        if (characterSpeeds.Length == 0)
        {
            return;
        }

        _currentSpeedIndex = Math.Clamp(_currentSpeedIndex, 0, characterSpeeds.Length - 1);
        if (GameController.Player?.Movement is { } movement)
        {
            movement.MaxSpeed = characterSpeeds[_currentSpeedIndex];
        }

        _currentSpeedIndex = (_currentSpeedIndex + 1) % characterSpeeds.Length;
    }

    /// <summary>As if the level were won, without its screens: the unlock progress moves on, the level number goes up and the next level loads.</summary>
    public void NextLevel()
    {
        InventoryManager inventory = InventoryManager.Instance;
        if (inventory.GetItemOnPointer(ItemType.Elements) is not null && AddElementsManager.Instance is { } pieces)
        {
            pieces.AddItemPieces(out _, isBoost: false);
        }

        if (inventory.GetItemOnPointer(ItemType.Skins) is not null && EnemiesListManager.Instance is { } roster)
        {
            roster.NextEnemy(out _);
        }

        PlayerData profile = PlayerData.Instance;
        profile.level.Value = Saturating.Add(profile.level.Value, 1);
        profile.level.Save();
        LoadProfileLevel();
    }

    /// <summary>Loads the level the profile names, with the fade.</summary>
    public void ReloadLevel() => LoadProfileLevel();

    /// <summary>Puts the runner on the path a little before the fight.</summary>
    public void MovePlayerToFinish()
    {
        if (FinishController.Instance is { } finish && GameController.Player?.Movement is { } movement)
        {
            movement.SetPosition(finish.TargetDistance - FinishLeadIn);
        }
    }

    /// <summary>Forgets the whole profile and starts the level it now names.</summary>
    public void ResetGamePrefs()
    {
        PlayerData.ResetData();
        ReloadLevel();
    }

    private static void LoadProfileLevel()
    {
        if (SceneController.Instance is { levelSequence: { } catalogue } controller)
        {
            controller.StartLoadSceneByFade(catalogue.GetLevel(PlayerData.Instance.level.Value).SceneName);
        }
    }
}
