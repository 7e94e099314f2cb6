using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>
/// An obstacle that bursts when the runner reaches it: the intact model goes, the prepared
/// pieces fly off, and a few seconds later they are frozen where they lie or hidden, so that
/// the debris stops costing physics time. It is reached by distance, never by contact: the
/// scene's processor tests it from the first tap until the fight.
/// </summary>
public sealed class DestructibleObject : Component
{
    /// <summary>The intact model; its ground-plane position is the obstacle's.</summary>
    public Transform? objectTransform;

    /// <summary>The prepared debris, hidden until the break.</summary>
    public Piece[] piecesArray = [];

    /// <summary>How near the runner must come, in the ground plane.</summary>
    public float radius = 1f;

    /// <summary>Seconds of game time from the break until the debris is settled.</summary>
    public float bakeDelay = 5f;

    /// <summary>A designer's mark for obstacles meant to feel heavy; nothing reads it.</summary>
    public bool strongObject;

    /// <summary>Whether settling hides the pieces (true) or freezes them where they lie (false).</summary>
    public bool disableOnBake = true;

    private readonly List<Piece> _pieces = new();
    private bool _isActivated;

    // The settling is timed here rather than by a routine, so that a break allocates nothing.
    private double _bakeAt = -1;

    /// <summary>Raised once, with the obstacle's own object, when it breaks.</summary>
    public event Action<GameObject>? OnDestroed;

    /// <summary>The intact model's world position as (x, z).</summary>
    public Vector2 Position
    {
        get
        {
            Vector3 p = (objectTransform ?? Transform).Position;
            return new Vector2(p.X, p.Z);
        }
    }

    public float Radius => radius;

    /// <summary>Whether the obstacle has broken.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>Whether its debris has been settled.</summary>
    public bool IsBaked => _isActivated && _bakeAt < 0;

    /// <summary>Breaks the obstacle; a broken one is left alone.</summary>
    public void Activate()
    {
        if (_isActivated)
        {
            return;
        }

        _isActivated = true;
        objectTransform?.GameObject.SetActive(false);
        for (int i = 0; i < _pieces.Count; i++)
        {
            _pieces[i].Activate();
        }

        _bakeAt = Time.TimeAsDouble + bakeDelay;
        OnDestroed?.Invoke(GameObject);
    }

    /// <summary>Breaks the obstacle, as <see cref="Activate"/> does.</summary>
    public void Explode() => Activate();

    protected override void Awake() => _pieces.AddRange(piecesArray);

    protected override void Start() => DestructibleObjectProcessor.Instance?.AddObject(this);

    protected override void Update()
    {
        if (_bakeAt < 0 || Time.TimeAsDouble < _bakeAt)
        {
            return;
        }

        _bakeAt = -1;
        for (int i = 0; i < _pieces.Count; i++)
        {
            _pieces[i].Bake(disableOnBake);
        }
    }
}
