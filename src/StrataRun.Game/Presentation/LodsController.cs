using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Picks the detail levels of one object by its distance to the main camera, every frame: which
/// levels show and which are cross-fading, and how far the fade has come. Every <see cref="Lods"/>
/// below it carries that out. A controller needs two levels at least.
/// </summary>
public sealed class LodsController : Component
{
    /// <summary>The levels, near to far.</summary>
    public LodData[] lods = [];

    public bool initiateOnAwake = true;

    private readonly List<Lods> _lodsComponents = new();
    private LodData[]? _lodsData;
    private bool[] _isObjectsActive = [];
    private bool[] _isFaded = [];
    private bool _isInitiated;
    private Camera? _camera;

    public bool IsInitiated => _isInitiated;

    /// <summary>The levels showing since the last frame's decision.</summary>
    public ReadOnlySpan<bool> ObjectsActive => _isObjectsActive;

    /// <summary>The levels cross-fading since the last frame's decision.</summary>
    public ReadOnlySpan<bool> Faded => _isFaded;

    /// <summary>How far the fade of the last frame's band had come, 0 to 1.</summary>
    public float FadeValue { get; private set; }

    /// <summary>
    /// The range rule. Level i shows when <paramref name="distance"/> is beyond its distance less its
    /// fade band and, unless it is the last, no further than the next level's distance. A showing
    /// level fades inside its own band, or inside the next level's band; the fade runs 0 to 1 across
    /// the band, and both neighbours of a band show with the same value. Levels out of range keep
    /// their flags as they were given; the result is the fade value of the last level in range.
    /// </summary>
    public static float Classify(ReadOnlySpan<LodData> levels, float distance, Span<bool> isObjectsActive, Span<bool> isFaded)
    {
        float fadeValue = 0f;
        int last = levels.Length - 1;
        for (int i = 0; i < levels.Length; i++)
        {
            float d = levels[i].distance;
            float f = levels[i].fadeDistance;
            bool inRange = distance > d - f && (i == last || distance <= levels[i + 1].distance);
            if (!inRange)
            {
                isObjectsActive[i] = false;
                continue;
            }

            isObjectsActive[i] = true;
            if (f > 0f && distance <= d)
            {
                isFaded[i] = true;
                fadeValue = (distance - (d - f)) / f;
            }
            else if (i < last && levels[i + 1].fadeDistance > 0f)
            {
                float next = levels[i + 1].distance;
                float nextFade = levels[i + 1].fadeDistance;
                isFaded[i] = true;
                fadeValue = (distance - (next - nextFade)) / nextFade;
            }
            else
            {
                isFaded[i] = false;
                fadeValue = 0f;
            }
        }

        return fadeValue;
    }

    /// <summary>Takes the levels and wakes every <see cref="Lods"/> on this object and below it.</summary>
    public void Initiate()
    {
        if (lods.Length < 2)
        {
            return;
        }

        if (_lodsData is null)
        {
            _lodsData = new LodData[lods.Length];
            for (int i = 0; i < lods.Length; i++)
            {
                _lodsData[i] = new LodData { distance = lods[i].distance, fadeDistance = lods[i].fadeDistance };
            }

            _isObjectsActive = new bool[lods.Length];
            _isFaded = new bool[lods.Length];
        }

        var isUseFade = new bool[_lodsData.Length];
        for (int i = 0; i < isUseFade.Length; i++)
        {
            isUseFade[i] = _lodsData[i].fadeDistance > 0f;
        }

        _lodsComponents.Clear();
        GameObject.GetComponentsInChildren(_lodsComponents, includeInactive: true);
        if (_lodsComponents.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _lodsComponents.Count; i++)
        {
            _lodsComponents[i].Initiate(isUseFade);
        }

        _isInitiated = true;
    }

    /// <summary>Decides the levels for a camera at <paramref name="distance"/> and hands the decision down.</summary>
    public void UpdateLods(float distance)
    {
        if (!_isInitiated)
        {
            return;
        }

        Array.Clear(_isObjectsActive);
        Array.Clear(_isFaded);
        FadeValue = Classify(_lodsData, distance, _isObjectsActive, _isFaded);
        for (int i = 0; i < _lodsComponents.Count; i++)
        {
            _lodsComponents[i].UpdateLods(_isObjectsActive, _isFaded, FadeValue);
        }
    }

    protected override void Awake()
    {
        if (initiateOnAwake)
        {
            Initiate();
        }
    }

    protected override void Update()
    {
        if (!_isInitiated)
        {
            return;
        }

        // The main camera is looked up again only when the one found goes.
        if (_camera is null || !_camera.IsActiveAndEnabled)
        {
            _camera = Camera.Main;
            if (_camera is null)
            {
                return;
            }
        }

        UpdateLods(Vector3.Distance(Transform.Position, _camera.Transform.Position));
    }
}
