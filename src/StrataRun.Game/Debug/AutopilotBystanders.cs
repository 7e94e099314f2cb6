using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Track;

namespace StrataRun.Game.Debug;

/// <summary>
/// The autopilot's eye for the bystanders: now and then it swerves to run one down, as a player
/// after a coin would, when no row of pickups needs it elsewhere; and it notes the boss's skin and
/// the skin unlock for the level's record.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>A bystander this far ahead or nearer may draw the runner over.</summary>
    private const float BystanderLookAhead = 12f;

    /// <summary>A row of pickups this close after a bystander wins over it.</summary>
    private const float BystanderClearance = 6f;

    private readonly List<EnemySpawn> _bystanderSpawns = new();
    private PickupMark[] _bystanders = [];
    private int _bystanderCount;
    private int _bystanderCursor;
    private bool _isKnockPictured;
    private bool _isBackDue;

    /// <summary>Where the level's bystanders stand; their spots have stepped aside, so inactive ones count.</summary>
    private void FindBystanders()
    {
        _bystanderSpawns.Clear();
        _bystanderCount = 0;
        _bystanderCursor = 0;
        _isKnockPictured = false;
        World.FindObjectsOfType(_bystanderSpawns, includeInactive: true);
        if (_bystanders.Length < _bystanderSpawns.Count)
        {
            _bystanders = new PickupMark[_bystanderSpawns.Count];
        }

        foreach (EnemySpawn spot in _bystanderSpawns)
        {
            if (spot.GameObject.GetComponentInParent<PathObjectPlacer>() is { } place)
            {
                // The spot stands sideways of its marker; the placer's offset is positive to the path's right, the steering axis to its left.
                float side = place.Offset + (spot.Transform.Parent == place.Transform ? spot.Transform.LocalPosition.X : 0f);
                _bystanders[_bystanderCount++] = new PickupMark(place.Distance, -side, 0);
            }
        }

        Array.Sort(_bystanders, 0, _bystanderCount);
    }

    /// <summary>
    /// The axis of the next bystander ahead when it is one of those the runner goes for (every
    /// other one) and no row of pickups comes soon after it.
    /// </summary>
    private bool TryChooseBystander(float traveled, out float axis)
    {
        axis = 0f;
        while (_bystanderCursor < _bystanderCount && _bystanders[_bystanderCursor].Distance < traveled - 0.5f)
        {
            _bystanderCursor++;
        }

        if (_bystanderCursor >= _bystanderCount || _bystanderCursor % 2 != 0)
        {
            return false;
        }

        PickupMark bystander = _bystanders[_bystanderCursor];
        if (bystander.Distance > traveled + BystanderLookAhead)
        {
            return false;
        }

        for (int row = _markCursor; row < _markCount && _marks[row].Distance < bystander.Distance + BystanderClearance; row++)
        {
            if (_marks[row].Distance >= traveled - 0.5f)
            {
                return false;
            }
        }

        if (!_isKnockPictured && bystander.Distance - traveled < 3f)
        {
            _isKnockPictured = true;
            ScreenshotIn(0.55, "knock");
        }

        axis = bystander.Axis;
        return true;
    }

    private AutopilotRoster RosterReport()
    {
        int knocked = 0;
        foreach (EnemySpawn spot in _bystanderSpawns)
        {
            knocked += spot.IsAlive && spot.Spawned?.GetComponent<Enemy>() is { IsKnocked: true } ? 1 : 0;
        }

        var roster = new List<string>();
        foreach (ESkin skin in PlayerData.Instance.enemiesList.Value)
        {
            roster.Add(skin.ToString());
        }

        return new AutopilotRoster
        {
            BossSkin = FinishController.Instance?.Enemy?.charVisualManager?.Skin.ToString() ?? "",
            Bystanders = _bystanderSpawns.Count,
            BystandersKnocked = knocked,
            SkinOnPointer = InventoryManager.IsExist ? InventoryManager.Instance.GetItemOnPointer(ItemType.Skins)?.id ?? "" : "",
            SkinPieces = PlayerData.Instance.currentSkin.Value,
            Roster = roster,
        };
    }

    /// <summary>The new-skin screen, while it has nothing on it to press, is left as a player would leave it: with the back button.</summary>
    private void PressBackOnEmpty(UIScreen screen)
    {
        if (_buttons.Count == 0 && screen is NewSkinScreen)
        {
            _isBackDue = true;
            _wait = 1f;
        }
    }

    private bool TakeBack()
    {
        bool due = _isBackDue;
        _isBackDue = false;
        return due;
    }
}
