namespace StrataRun.Engine.Platform;

/// <summary>
/// Lines up presses and releases counted by a second reader of the devices with the state the
/// window library polls. The two read at slightly different moments, so a click can show in the
/// counts a poll before the state would; counts wait (a few polls at most) until they either
/// explain a change of the state or hold a whole press and release.
/// </summary>
internal struct PointerCountCarry
{
    private const int MaxPollsHeld = 3;

    private bool _lastDown;
    private int _presses;
    private int _releases;
    private int _pollsHeld;

    /// <summary>Adds this poll's counts and writes into <paramref name="input"/> what is ready to report.</summary>
    public void Apply(ref RawInput input, int presses, int releases)
    {
        bool changed = input.PointerDown != _lastDown;
        _lastDown = input.PointerDown;
        _presses += presses;
        _releases += releases;
        input.PointerPresses = 0;
        input.PointerReleases = 0;
        if (changed || (_presses > 0 && _releases > 0))
        {
            input.PointerPresses = _presses;
            input.PointerReleases = _releases;
            Clear();
        }
        else if (_presses + _releases == 0 || ++_pollsHeld > MaxPollsHeld)
        {
            // Half a click the state never showed: the press or the release belonged to the state already.
            Clear();
        }
    }

    private void Clear()
    {
        _presses = 0;
        _releases = 0;
        _pollsHeld = 0;
    }
}
