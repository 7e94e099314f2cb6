using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Track;

/// <summary>
/// The level's camera until the runner's camera rig follows someone: it looks down the track from
/// behind the start, or, when <see cref="fly"/> is set (the --preview option), flies along the
/// whole path so that a level can be looked at.
/// </summary>
public sealed class LevelViewCamera : Component
{
    public float followDistance = 7f;
    public float height = 4.5f;
    public float lookAhead = 6f;
    public float startDistance;

    /// <summary>Fly along the path instead of standing at the start.</summary>
    public bool fly;

    /// <summary>Flying speed, metres along the path per second.</summary>
    public float flySpeed = 14f;

    private float _distance;

    public float Distance => _distance;

    protected override void Awake()
    {
        Camera camera = GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 58f;
    }

    protected override void Start()
    {
        _distance = startDistance;
        Follow();
    }

    protected override void LateUpdate()
    {
        if (fly)
        {
            _distance += flySpeed * Time.DeltaTime;
        }

        Follow();
    }

    private void Follow()
    {
        if (PathManager.Instance is not { CurrentPath: { } path })
        {
            return;
        }

        // Behind the runner's spot along the path, above it, looking a little ahead of it. Before
        // the start the path would wrap to its far end, so the camera backs off the start instead.
        float behind = _distance - followDistance;
        Vector3 back = behind >= 0f
            ? path.GetPointAtDistance(behind)
            : path.GetPointAtDistance(0f) + (path.GetDirectionAtDistance(0f) * behind);
        Vector3 from = back + (Vector3.UnitY * height);
        Vector3 target = path.GetPointAtDistance(_distance + lookAhead) + (Vector3.UnitY * 1.2f);
        Transform.Position = from;
        Transform.LookAt(target, Vector3.UnitY);
    }
}
