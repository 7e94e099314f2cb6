namespace StrataRun.Engine;

/// <summary>Frame and game time: scaled and unscaled, the time scale, the frame count and the frame rate asked for.</summary>
public sealed class GameTime
{
    /// <summary>Physics steps one frame may run; what is due beyond them is dropped, not caught up later.</summary>
    public const int MaximumFixedStepsPerFrame = 8;

    private float _timeScale = 1f;
    private int _targetFrameRate = -1;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _deltaTime;
    private bool _inFixedStep;
    private int _fixedStepsThisFrame;

    /// <summary>Seconds of game time the current frame covers (the physics step during fixed steps).</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Seconds of real time the current frame covers, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since the world started; stands still while the time scale is 0.</summary>
    public float Time => _inFixedStep ? (float)_fixedTime : (float)_time;

    public double TimeAsDouble => _time;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Frames begun since the world started; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest game time one frame may cover, so that a stall does not become a jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier from real to game time; 0 pauses, never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be 0 or more");
            }

            _timeScale = value;
        }
    }

    /// <summary>Frames per second the game asks the platform for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (_targetFrameRate == value)
            {
                return;
            }

            _targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    public bool InFixedStep => _inFixedStep;

    internal event Action<int>? TargetFrameRateChanged;

    internal double FixedTime => _fixedTime;

    internal void BeginFrame(float unscaledDeltaTime)
    {
        if (!(unscaledDeltaTime >= 0f))
        {
            unscaledDeltaTime = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDeltaTime;
        _unscaledTime += unscaledDeltaTime;
        _deltaTime = MathF.Min(unscaledDeltaTime, MaximumDeltaTime) * _timeScale;
        _time += _deltaTime;
        _fixedStepsThisFrame = 0;
    }

    /// <summary>
    /// True while another physics step is due this frame; advances the fixed clock by one step.
    /// After the last step a frame may run, whole steps still due are dropped, so a stall never
    /// turns into a run of extra steps later and the fixed clock stays within a step of game time.
    /// </summary>
    internal bool NextFixedStep()
    {
        if (!IsFixedStepDue())
        {
            _inFixedStep = false;
            return false;
        }

        if (_fixedStepsThisFrame >= MaximumFixedStepsPerFrame)
        {
            double behind = _time - _fixedTime;
            _fixedTime += Math.Floor((behind + 1e-9) / FixedDeltaTime) * FixedDeltaTime;
            _inFixedStep = false;
            return false;
        }

        _fixedStepsThisFrame++;
        _fixedTime += FixedDeltaTime;
        _inFixedStep = true;
        return true;
    }

    private bool IsFixedStepDue() => _fixedTime + FixedDeltaTime <= _time + 1e-9;

    internal void EndFixedSteps() => _inFixedStep = false;
}
