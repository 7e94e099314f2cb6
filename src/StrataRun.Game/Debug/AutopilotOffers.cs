using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Debug;

/// <summary>
/// The autopilot's answer to the screens after a level: it takes every advert offer once per
/// showing (tripled coins, the element boost, unlocking a new item, more keys, tripled coins after
/// a lost fight) (whether the advert is then watched to the end is the advert mode's choice), then
/// leaves through the screen's own way on. It writes down the unlock bars the win screen showed.
/// </summary>
public sealed partial class Autopilot
{
    private static readonly string[] WinOffers = [WinScreen.MultiplyButtonName, WinScreen.BoostButtonName];
    private static readonly string[] NewElementOffers = [NewElementScreen.RewardButtonName];
    private static readonly string[] NewSkinOffers = [NewSkinScreen.RewardButtonName];
    private static readonly string[] ChestOffers = [ChestScreen.AddKeysButtonName];
    private static readonly string[] CombatLoseOffers = [CombatLoseScreen.MultiplyButtonName];

    private UIScreen? _offerScreen;
    private int _offersTaken;
    private WinScreen? _barsOf;
    private UnlockBar? _elementBar;
    private UnlockBar? _skinBar;
    private ProgressBarInfo? _elementShown;

    /// <summary>The ways on that leave the screens after a level without taking their offer.</summary>
    private static bool IsPassing(string name) =>
        name is NewElementScreen.DiscardButtonName or NewElementScreen.ClaimButtonName or NewSkinScreen.DiscardButtonName;

    /// <summary>Presses the next offer of <paramref name="screen"/> not yet taken in this showing; false when none is left.</summary>
    private bool TakeOffer(UIScreen screen, int height)
    {
        if (screen != _offerScreen)
        {
            _offerScreen = screen;
            _offersTaken = 0;
            if (FirstSight(screen))
            {
                return true;
            }
        }

        string[] offers = screen switch
        {
            WinScreen => WinOffers,
            NewElementScreen => NewElementOffers,
            NewSkinScreen => NewSkinOffers,
            ChestScreen => ChestOffers,
            CombatLoseScreen => CombatLoseOffers,
            _ => [],
        };
        for (int i = 0; i < offers.Length; i++)
        {
            if ((_offersTaken & (1 << i)) != 0 || FindButton(screen, offers[i]) is null)
            {
                continue;
            }

            _offersTaken |= 1 << i;
            PressButton(screen, offers[i], height);
            return true;
        }

        return false;
    }

    /// <summary>Notes what a new screen shows; with pictures asked for, it holds still for one. True when it holds.</summary>
    private bool FirstSight(UIScreen screen)
    {
        if (screen is WinScreen win)
        {
            _barsOf = win;
            _elementShown = win.Intent?.elementInfo;
            _elementBar = UnlockBar.Of(win.Intent?.elementInfo);
            _skinBar = UnlockBar.Of(win.Intent?.skinInfo);
        }

        string? moment = screen switch
        {
            WinScreen => "win",
            NewSkinScreen => "newskin",
            NewElementScreen => "newelement",
            _ => null,
        };
        if (screenshotFolder is null || moment is null)
        {
            return false;
        }

        // The bars fill and the room's picture turns up before the picture is taken.
        ScreenshotIn(2.2, moment);
        _wait = 2.8f;
        Release();
        return true;
    }

    private Button? FindButton(UIScreen screen, string name)
    {
        _buttons.Clear();
        screen.GameObject.GetComponentsInChildren(_buttons);
        Button? found = null;
        for (int i = 0; i < _buttons.Count && found is null; i++)
        {
            if (_buttons[i].IsInteractable && _buttons[i].Name == name)
            {
                found = _buttons[i];
            }
        }

        _buttons.Clear();
        return found;
    }

    /// <summary>The bars the level's win screen showed, the boost's if one was watched; cleared for the next level.</summary>
    private void WriteUnlockBars(AutopilotLevel level)
    {
        if (_barsOf is not null && _barsOf == PanelManager.Instance?.GetScreen<WinScreen>())
        {
            level.ElementBar = _elementBar;
            level.SkinBar = _skinBar;
            // A watched boost hands the screen a bar of its own.
            ProgressBarInfo? last = _barsOf.Intent?.elementInfo;
            level.ElementBoost = last != _elementShown ? UnlockBar.Of(last) : null;
        }

        _barsOf = null;
        _elementBar = null;
        _skinBar = null;
        _elementShown = null;
    }
}
