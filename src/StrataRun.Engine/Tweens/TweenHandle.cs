namespace StrataRun.Engine.Tweens;

/// <summary>A safe reference to a pooled tween: it stops answering once the tween object is reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    /// <summary>The tween still runs: neither finished, killed nor reused.</summary>
    public bool IsActive => _tween is { } t && t.Version == _version && t.IsActive;

    /// <summary>Kills the tween if it still runs; see <see cref="Tween.Kill"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive && _tween!.Parent is null)
        {
            _tween.Kill(complete);
        }
    }
}
