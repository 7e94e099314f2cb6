using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Track;

namespace StrataRun.Game.Characters;

/// <summary>
/// The level's camera rig: it chases the runner's root bone inside a box of offsets, turns toward
/// where the path heads a little ahead of the runner (or takes the fight's camera point's
/// rotation), and plays the wind while the adrenalin is near full. From the finish on it keeps both
/// fighters whole in the picture, whatever the window's shape, and clears bystanders out of the
/// fight's foreground.
/// </summary>
public sealed class CameraController : SceneSingleton<CameraController>
{
    private const float PathLookAhead = 13f;
    private const float RotationSpeed = 2f;
    private const float WindThreshold = 0.9f;
    private const float LookHeight = 1.2f;

    // How fast a pull-back no longer needed is given up, per second; more is taken at once.
    private const float PullBackEase = 1.5f;

    /// <summary>The wind effects in front of the camera.</summary>
    public List<ParticleSystem> windParticles = new();

    /// <summary>Position smoothing factor, multiplied by the frame time.</summary>
    public float smoothTime = 0.3f;

    /// <summary>The (min, max) world x offsets from the target inside which the rig is held.</summary>
    public Vector2 xMinMaxOffset;

    /// <summary>The (min, max) world y offsets from the target inside which the rig is held.</summary>
    public Vector2 yMinMaxOffset;

    /// <summary>The (min, max) world z offsets from the target inside which the rig is held.</summary>
    public Vector2 zMinMaxOffset;

    /// <summary>The camera inside the rig.</summary>
    public Transform? secondaryTransform;

    /// <summary>Extra local offset of the camera when the elements heads-up display is not used.</summary>
    public Vector3 cameraOffset;

    /// <summary>Share of the picture's width and height kept free at each edge around the fighters.</summary>
    public float framingMargin = 0.06f;

    private Transform? _target;
    private Vector3 _velocity;
    private bool _isWindEnabled;
    private bool _useTargetRotation;
    private Action<float>? _onAdrenalinUpdated;
    private Action? _onAfterUpdated;
    private GameEventManager? _subscribedHub;
    private readonly List<EnemySpawn> _bystanders = new(32);
    private readonly List<CharacterBody?> _bystanderBodies = new(32);
    private Character? _runner;
    private Character? _enemy;
    private CharacterBody? _runnerBody;
    private CharacterBody? _enemyBody;
    private Camera? _eye;
    private Vector3 _eyeLocalPosition;
    private bool _isFraming;
    private float _pullBack;
    private MeshBounds _runnerBounds;
    private MeshBounds _enemyBounds;

    /// <summary>The transform followed, or null before <see cref="SetTarget"/>.</summary>
    public Transform? Target => _target;

    /// <summary>Whether the wind effects play.</summary>
    public bool IsWindEnabled => _isWindEnabled;

    /// <summary>Whether the rig takes the target's rotation instead of the path's heading.</summary>
    public bool UseTargetRotation => _useTargetRotation;

    /// <summary>
    /// Builds a rig under <paramref name="parent"/>: its main camera sits <paramref name="height"/>
    /// above and <paramref name="followDistance"/> behind the rig, looking at a point
    /// <paramref name="lookAhead"/> ahead of it at about chest height.
    /// </summary>
    public static CameraController CreateRig(Transform? parent, float followDistance, float height, float lookAhead)
    {
        World world = parent?.GameObject.World ?? World.Current;
        var rig = new GameObject("CameraRig", world);
        if (parent is not null)
        {
            rig.Transform.SetParent(parent, worldPositionStays: false);
        }

        var eye = new GameObject("Camera", world);
        eye.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var eyePosition = new Vector3(0f, height, -followDistance);
        var lookAt = new Vector3(0f, LookHeight, lookAhead);
        eye.Transform.SetLocalPositionAndRotation(eyePosition, MathUtil.LookRotation(lookAt - eyePosition, Vector3.UnitY));
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 58f;

        CameraController controller = rig.AddComponent<CameraController>();
        controller.secondaryTransform = eye.Transform;

        // Loose enough sideways for a swerve, tight along the track so that speed changes do not show.
        controller.xMinMaxOffset = new Vector2(-1.5f, 1.5f);
        controller.yMinMaxOffset = new Vector2(-1f, 2f);
        controller.zMinMaxOffset = new Vector2(-2f, 2f);
        return controller;
    }

    /// <summary>Follows <paramref name="camTarget"/> from now on, starting on it at once.</summary>
    public void SetTarget(Transform camTarget)
    {
        _target = camTarget;
        MoveToTarget(0f);

        _onAdrenalinUpdated ??= UpdateWindParticles;
        _onAfterUpdated ??= UpdateTransform;
        Unsubscribe();
        _subscribedHub = GameEventManager.Instance;
        _subscribedHub.PlayerAdrenalinUpdated += _onAdrenalinUpdated;
        _subscribedHub.AfterUpdated += _onAfterUpdated;
    }

    /// <summary>Follows a fixed camera point and takes its rotation, without a jump.</summary>
    public void SetPointTarget(Transform camTarget)
    {
        _useTargetRotation = true;
        _target = camTarget;
    }

    /// <summary>One follow step: held in the offset box, smoothed toward the target over <paramref name="time"/> seconds, turned toward the wanted heading.</summary>
    public void MoveToTarget(float time)
    {
        if (_target is not { } target)
        {
            return;
        }

        Vector3 goal = target.Position;
        Vector3 held = Transform.Position;
        held.X = Math.Clamp(held.X, goal.X + xMinMaxOffset.X, goal.X + xMinMaxOffset.Y);
        held.Y = Math.Clamp(held.Y, goal.Y + yMinMaxOffset.X, goal.Y + yMinMaxOffset.Y);
        held.Z = Math.Clamp(held.Z, goal.Z + zMinMaxOffset.X, goal.Z + zMinMaxOffset.Y);

        float dt = Time.DeltaTime;
        Vector3 position = MathUtil.SmoothDamp(held, goal, ref _velocity, time, dt);
        Quaternion wanted = _useTargetRotation ? target.Rotation : PathHeading();
        Quaternion rotation = Quaternion.Lerp(Transform.Rotation, wanted, MathUtil.Clamp01(RotationSpeed * dt));
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The per-frame follow step, then the fight's framing once the finish is passed.</summary>
    public void UpdateTransform()
    {
        MoveToTarget(smoothTime * Time.DeltaTime);
        // From the frame the runner is past the line: the finish itself is only seen after this step.
        if (FinishController.Instance is { Enemy: { } enemy } finish && GameController.Player is { } runner
            && (finish.IsFinished || runner.Movement is { } movement && movement.DistanceTraveled > finish.FinishDistance))
        {
            FrameFighters(runner, enemy);
        }
    }

    /// <summary>Plays the wind above nine tenths of adrenalin and stops it at or below.</summary>
    public void UpdateWindParticles(float adrenalin)
    {
        if (adrenalin > WindThreshold && !_isWindEnabled)
        {
            for (int i = 0; i < windParticles.Count; i++)
            {
                windParticles[i].Play();
            }

            _isWindEnabled = true;
        }
        else if (adrenalin <= WindThreshold && _isWindEnabled)
        {
            for (int i = 0; i < windParticles.Count; i++)
            {
                windParticles[i].Stop();
            }

            _isWindEnabled = false;
        }
    }

    protected override void Start()
    {
        if (secondaryTransform is not null && !OmbrelManager.IsUseElementsHud)
        {
            secondaryTransform.LocalPosition += cameraOffset;
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribedHub is not null && GameEventManager.IsExist && ReferenceEquals(GameEventManager.Instance, _subscribedHub))
        {
            _subscribedHub.PlayerAdrenalinUpdated -= _onAdrenalinUpdated;
            _subscribedHub.AfterUpdated -= _onAfterUpdated;
        }

        _subscribedHub = null;
    }

    /// <summary>
    /// Moves the camera back along its own view, keeping its angle, until the two fighters' bodies
    /// fit inside the picture with the margin; the rig's turn toward the fight's point starts off to
    /// the side, and a narrow portrait view needs more room than a wide one. In the fight, a
    /// bystander that would stand in front of the fighters is taken away before it is ever drawn.
    /// </summary>
    private void FrameFighters(Character runner, Character enemy)
    {
        if (secondaryTransform is not { } eye || (_eye ??= eye.GameObject.GetComponent<Camera>()) is not { } camera)
        {
            return;
        }

        if (!_isFraming)
        {
            _isFraming = true;
            _eyeLocalPosition = eye.LocalPosition;
            _bystanders.Clear();
            World.FindObjectsOfType(_bystanders, includeInactive: true);
            _bystanderBodies.Clear();
            for (int i = 0; i < _bystanders.Count; i++)
            {
                _bystanderBodies.Add(_bystanders[i].Spawned?.GetComponentInChildren<CharacterBody>());
            }
        }

        // The bodies are looked up once per fighter, not every frame.
        if (!ReferenceEquals(runner, _runner))
        {
            _runner = runner;
            _runnerBody = runner.GameObject.GetComponentInChildren<CharacterBody>();
        }

        if (!ReferenceEquals(enemy, _enemy))
        {
            _enemy = enemy;
            _enemyBody = enemy.GameObject.GetComponentInChildren<CharacterBody>();
        }

        if (!BodyBounds(_runnerBody, out _runnerBounds) || !BodyBounds(_enemyBody, out _enemyBounds))
        {
            return;
        }

        eye.LocalPosition = _eyeLocalPosition;
        Vector3 origin = eye.Position;
        Quaternion toView = Quaternion.Inverse(eye.Rotation);
        float keep = 1f - (2f * Math.Clamp(framingMargin, 0f, 0.4f));
        float tanY = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f) * keep;
        float tanX = tanY * camera.EffectiveAspect;
        float needed = MathF.Max(PullBackFor(_runnerBounds, origin, toView, tanX, tanY, camera.NearClipPlane), PullBackFor(_enemyBounds, origin, toView, tanX, tanY, camera.NearClipPlane));
        _pullBack = needed >= _pullBack ? needed : _pullBack + ((needed - _pullBack) * MathUtil.Clamp01(PullBackEase * Time.DeltaTime));
        eye.LocalPosition = _eyeLocalPosition + (Vector3.Transform(-Vector3.UnitZ, eye.LocalRotation) * _pullBack);

        if (_useTargetRotation)
        {
            ClearForeground(camera);
        }
    }

    private void ClearForeground(Camera camera)
    {
        Vector3 origin = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        float fighters = MathF.Min(NearestDepth(_runnerBounds, origin, forward), NearestDepth(_enemyBounds, origin, forward));
        Frustum view = camera.Frustum;
        for (int i = 0; i < _bystanders.Count; i++)
        {
            if (_bystanders[i].Spawned is { ActiveInHierarchy: true } figure
                && BodyBounds(_bystanderBodies[i], out MeshBounds box)
                && view.Intersects(box)
                && NearestDepth(box, origin, forward) < fighters)
            {
                figure.SetActive(false);
            }
        }
    }

    // How far back along the view the camera must stand for every corner of the box to show.
    private static float PullBackFor(MeshBounds box, Vector3 origin, Quaternion toView, float tanX, float tanY, float near)
    {
        float needed = 0f;
        for (int i = 0; i < 8; i++)
        {
            Vector3 v = Vector3.Transform(Corner(box, i) - origin, toView);
            needed = MathF.Max(needed, MathF.Max((MathF.Abs(v.X) / tanX) - v.Z, (MathF.Abs(v.Y) / tanY) - v.Z));
            needed = MathF.Max(needed, near - v.Z);
        }

        return needed;
    }

    private static float NearestDepth(MeshBounds box, Vector3 origin, Vector3 forward)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            nearest = MathF.Min(nearest, Vector3.Dot(Corner(box, i) - origin, forward));
        }

        return nearest;
    }

    // The box around a figure's body parts, head to feet and hands.
    private static bool BodyBounds(CharacterBody? figure, out MeshBounds box)
    {
        box = default;
        if (figure is not { Renderers.Count: > 0 } body)
        {
            return false;
        }

        box = body.Renderers[0].WorldBounds;
        for (int i = 1; i < body.Renderers.Count; i++)
        {
            MeshBounds part = body.Renderers[i].WorldBounds;
            box = box.Encapsulate(part.Min).Encapsulate(part.Max);
        }

        return true;
    }

    private static Vector3 Corner(MeshBounds box, int i) => new(
        (i & 1) == 0 ? box.Min.X : box.Max.X,
        (i & 2) == 0 ? box.Min.Y : box.Max.Y,
        (i & 4) == 0 ? box.Min.Z : box.Max.Z);

    // A turn about the vertical only: the path's pitch and bank would tip the picture.
    private static Quaternion PathHeading()
    {
        float distance = (GameController.Player?.Movement?.DistanceTraveled ?? 0f) + PathLookAhead;
        Quaternion onPath = PathManager.Instance is { } manager ? manager.GetRotationOnPath(distance) : Quaternion.Identity;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, onPath);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
