using StrataRun.Engine;
using StrataRun.Game.Characters;
using StrataRun.Game.Track;

namespace StrataRun.Game.Debug;

/// <summary>
/// The autopilot's eye for what stands on the track besides pickups: it runs through obstacles in
/// whatever lane it is in, steers for a lifter when the next row of pickups leaves it the room,
/// and counts what burst, what it took and which zones held it.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>A lifter this far ahead or nearer may draw the runner over.</summary>
    private const float LifterLookAhead = 20f;

    /// <summary>After a lifter the runner needs this much track to reach its lane of the next row.</summary>
    private const float LifterClearance = 7f;

    private readonly List<DestructibleObject> _obstacles = new();
    private readonly List<CharModifier> _zones = new();
    private readonly List<AdrenalinLifter> _adrenalinLifters = new();
    private readonly List<MoneyLifter> _moneyLifters = new();
    private readonly List<PathObjectPlacer> _lifterPlaces = new();
    private PickupMark[] _lifters = [];
    private int _lifterCount;
    private int _lifterCursor;
    private Action<GameObject>? _burst;
    private bool _isLifterPictured;

    /// <summary>Finds the level's obstacles, zones and lifters, inactive ones too, and where the lifters stand.</summary>
    private void FindTrackFeatures()
    {
        _obstacles.Clear();
        _zones.Clear();
        _adrenalinLifters.Clear();
        _moneyLifters.Clear();
        _lifterPlaces.Clear();
        _lifterCount = 0;
        _lifterCursor = 0;
        _isLifterPictured = false;
        World.FindObjectsOfType(_obstacles, includeInactive: true);
        World.FindObjectsOfType(_zones, includeInactive: true);
        World.FindObjectsOfType(_adrenalinLifters, includeInactive: true);
        World.FindObjectsOfType(_moneyLifters, includeInactive: true);
        foreach (AdrenalinLifter lifter in _adrenalinLifters)
        {
            AddLifterPlace(lifter.GameObject);
        }

        foreach (MoneyLifter lifter in _moneyLifters)
        {
            AddLifterPlace(lifter.GameObject);
        }

        if (_lifters.Length < _lifterPlaces.Count)
        {
            _lifters = new PickupMark[_lifterPlaces.Count];
        }

        foreach (PathObjectPlacer place in _lifterPlaces)
        {
            // The placer's offset is positive to the path's right; the steering axis to its left.
            _lifters[_lifterCount++] = new PickupMark(place.Distance, -place.Offset, 0);
        }

        _lifterPlaces.Clear();
        Array.Sort(_lifters, 0, _lifterCount);

        _burst ??= _ => ScreenshotIn(0.2, "burst");
        foreach (DestructibleObject obstacle in _obstacles)
        {
            obstacle.OnDestroed += _burst;
        }
    }

    private void AddLifterPlace(GameObject lifter)
    {
        if (lifter.GetComponentInParent<PathObjectPlacer>() is { } place)
        {
            _lifterPlaces.Add(place);
        }
    }

    /// <summary>
    /// The lane of the next lifter ahead, when it stands far enough before the next row of
    /// pickups for the runner to get from it to the lane that row asks for.
    /// </summary>
    private bool TryChooseLifter(float traveled, out float axis)
    {
        axis = 0f;
        while (_lifterCursor < _lifterCount && _lifters[_lifterCursor].Distance < traveled - 0.5f)
        {
            _lifterCursor++;
        }

        if (_lifterCursor >= _lifterCount)
        {
            return false;
        }

        PickupMark lifter = _lifters[_lifterCursor];
        if (lifter.Distance > traveled + LifterLookAhead)
        {
            return false;
        }

        int row = _markCursor;
        while (row < _markCount && _marks[row].Distance < traveled - 0.5f)
        {
            row++;
        }

        if (row < _markCount && _marks[row].Distance < lifter.Distance + LifterClearance)
        {
            return false;
        }

        if (!_isLifterPictured && lifter.Distance - traveled < 7f)
        {
            _isLifterPictured = true;
            ScreenshotIn(0, "lifter");
        }

        axis = lifter.Axis;
        return true;
    }

    private int ObstaclesBroken()
    {
        int broken = 0;
        foreach (DestructibleObject obstacle in _obstacles)
        {
            broken += obstacle.IsAlive && obstacle.IsActivated ? 1 : 0;
        }

        return broken;
    }

    /// <summary>Lifters gone from the track: an adrenalin lifter goes out, a money lifter is destroyed.</summary>
    private int LiftersTaken()
    {
        int taken = 0;
        foreach (AdrenalinLifter lifter in _adrenalinLifters)
        {
            taken += lifter.IsAlive && !lifter.GameObject.ActiveSelf ? 1 : 0;
        }

        foreach (MoneyLifter lifter in _moneyLifters)
        {
            taken += lifter.IsAlive ? 0 : 1;
        }

        return taken;
    }

    private int ZonesEntered()
    {
        int entered = 0;
        foreach (CharModifier zone in _zones)
        {
            entered += zone.AppliedCount;
        }

        return entered;
    }
}
