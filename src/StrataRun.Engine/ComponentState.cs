namespace StrataRun.Engine;

/// <summary>Where a component stands in its lifetime.</summary>
[Flags]
internal enum ComponentState
{
    None = 0,

    /// <summary>Awake has run.</summary>
    Awake = 1,

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    Live = 2,

    /// <summary>Start has run.</summary>
    Started = 4,

    /// <summary>Destroy was asked for; it happens at the end of the frame.</summary>
    DestroyQueued = 8,

    /// <summary>OnDestroy has run; the component is not alive.</summary>
    Destroyed = 16,

    /// <summary>Its destruction has begun (OnDisable and OnDestroy are running): it cannot come alive again.</summary>
    Destroying = 32,
}
