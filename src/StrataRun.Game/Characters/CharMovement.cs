using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Physics;
using StrataRun.Game.Core;
using StrataRun.Game.Track;

namespace StrataRun.Game.Characters;

/// <summary>
/// A fighter's place on the level: its distance along the path and its sideways offset, turned
/// into a world position every frame on the hub's Updated tick, following the ground below.
/// </summary>
public sealed class CharMovement : Component
{
    private const float RayLift = 10f;
    private const float RayLength = 100f;
    private const float Gravity = -9.98f;
    private const float FallGravityScale = 2f;
    private const float SteeringSmoothing = 5f;

    /// <summary>The object that is placed and turned; the movement's own object when not set.</summary>
    public Transform? transform;

    /// <summary>The slowest target speed of a walk to a point, path units per second.</summary>
    public const float MinimumWalkSpeed = 1.5f;

    /// <summary>The physics layers that count as ground.</summary>
    public int raycastLayer = 1 << LevelSceneBuilder.GroundLayer;

    private Pawn? _pawn;
    private bool _isMoving;
    private float _speed;
    private float _maxSpeed;
    private float _currentSpeed;
    private float _acceleration;
    private float _axis;
    private float _axisSpeed;
    private float _controllerAxisSpeed;
    private float _currentAxis;
    private float _currentAxisPosition;
    private float _width;
    private bool _isMovingToPoint;
    private bool _isMoveForward;
    private float _targetDistance;
    private float _targetAxis;
    private Action? _moveToPointCallback;
    private float _distanceTraveled;
    private float _currentPosY;
    private float _currentVelocityY;
    private bool _isInAir;
    private Action? _onUpdated;
    private GameEventManager? _subscribedHub;
    private PhysicsWorld? _physics;

    /// <summary>Raised every frame in which a moving, non-flying character has no ground below it.</summary>
    public event Action? OnOverThePrecipice;

    /// <summary>Flying needs no ground: over a gap the character keeps the path's height.</summary>
    public bool IsFlying { get; set; }

    /// <summary>
    /// The track modifiers' speed offsets, written by the character every frame: while running
    /// forward the target speed is lowered (or raised) by it, never below a standstill. A walk to
    /// a point keeps its own pace.
    /// </summary>
    public float SpeedModifier { get; set; }

    /// <summary>The actual forward speed, path units per second.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>The full running speed, as <see cref="SetSpeed"/> last set it.</summary>
    public float MaxSpeed => _maxSpeed;

    /// <summary>The distance along the path.</summary>
    public float DistanceTraveled => _distanceTraveled;

    /// <summary>The frame time the movement steps with.</summary>
    public float DeltaTime => Time.DeltaTime;

    /// <summary>Whether the path step runs.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>The sideways offset from the path's centre line; positive is to the left.</summary>
    public float AxisPosition => _currentAxisPosition;

    /// <summary>Whether a walk to a point runs.</summary>
    public bool IsMovingToPoint => _isMovingToPoint;

    /// <summary>Whether the character stepped off a ledge sideways and has not landed yet.</summary>
    public bool IsInAir => _isInAir;

    private Transform Placed => transform ?? Transform;

    private PhysicsWorld Physics => _physics ??= PhysicsWorld.Of(World);

    /// <summary>Takes the setup's numbers: acceleration, full speed, steering, distance travelled, the body and half the track width.</summary>
    public void Configure(in CharMovementData data, Pawn? pawn, float halfWidth)
    {
        _acceleration = data.acceleration;
        _maxSpeed = data.speed;
        _axisSpeed = data.axisSpeed;
        _controllerAxisSpeed = data.controllerAxisSpeed;
        _distanceTraveled = data.startPosition;
        _pawn = pawn;
        _width = halfWidth;
    }

    /// <summary>Starts the path step toward a share of full speed (negative runs backwards).</summary>
    public void StartMoving(float speedMultiplier)
    {
        _isMoving = true;
        _speed = Math.Clamp(speedMultiplier, -1f, 1f) * _maxSpeed;
    }

    /// <summary>Stops the path step; the actual speed is kept for the next start.</summary>
    public void StopMoving()
    {
        _isMoving = false;
        _speed = 0f;

        // A fresh hub would remember 0 anyway, so none is made while a scene is torn down.
        if (GameEventManager.IsExist)
        {
            GameEventManager.Instance.OnPlayerSpeedUpdated(0f);
        }
    }

    /// <summary>This frame's steering displacement and the target share of full speed; ignored during a walk to a point.</summary>
    public void Move(float axisSpeed, float speedMultiplier)
    {
        if (_isMovingToPoint)
        {
            return;
        }

        _axis = axisSpeed;
        _speed = Math.Clamp(speedMultiplier, -1f, 1f) * _maxSpeed;
    }

    /// <summary>Puts the character at a distance along the path at once.</summary>
    public void SetPosition(float distanceOnPath)
    {
        _distanceTraveled = distanceOnPath;
        Place();
    }

    /// <summary>
    /// Walks the character on its own to a distance, pulled toward the centre line; the callback
    /// runs once on arrival. Nothing happens when it already stands there.
    /// </summary>
    public void MoveToPoint(float distanceOnPath, float axis, Action? callBack)
    {
        if (MathUtil.Approximately(distanceOnPath, _distanceTraveled) && MathUtil.Approximately(axis, _currentAxis))
        {
            return;
        }

        _isMovingToPoint = true;
        _targetDistance = distanceOnPath;
        _targetAxis = axis;
        _isMoveForward = distanceOnPath - _distanceTraveled > 0f;
        _moveToPointCallback = callBack;
    }

    /// <summary>Sets the full running speed.</summary>
    public void SetSpeed(float speed) => _maxSpeed = speed;

    protected override void Start()
    {
        _onUpdated ??= OnUpdated;
        _subscribedHub = GameEventManager.Instance;
        _subscribedHub.Updated += _onUpdated;
    }

    protected override void OnDestroy()
    {
        if (_onUpdated is not null && GameEventManager.IsExist && ReferenceEquals(GameEventManager.Instance, _subscribedHub))
        {
            GameEventManager.Instance.Updated -= _onUpdated;
        }

        _subscribedHub = null;
    }

    private void OnUpdated()
    {
        // Tested once for both steps: a walk's callback that stops the movement still gets its path step.
        if (_isMoving)
        {
            if (_isMovingToPoint)
            {
                WalkStep();
            }

            PathStep();
        }

        Place();

        if (_isMoving && _pawn is not null)
        {
            _pawn.SetTilt(_axisSpeed * _currentAxis);
            _pawn.SetSpeed(_currentSpeed);
        }
    }

    private void WalkStep()
    {
        // The target speed falls with the distance left, but not below a walking pace: falling all
        // the way to zero, the speed only swings about the goal and the walk may take a minute to
        // get there, or, with uneven frames, never.
        float step = MathF.Max(MathF.Min(MathF.Abs(_targetDistance - _distanceTraveled), _maxSpeed), MathF.Min(MinimumWalkSpeed, _maxSpeed));
        bool passed = _isMoveForward ? _targetDistance < _distanceTraveled : _targetDistance > _distanceTraveled;
        if (passed)
        {
            _distanceTraveled = _targetDistance;
            Action? callBack = _moveToPointCallback;
            _moveToPointCallback = null;
            _isMovingToPoint = false;
            callBack?.Invoke();
            return;
        }

        _speed = _isMoveForward ? step : -step;
        if (!MathUtil.Approximately(_currentAxisPosition, _targetAxis))
        {
            // The path step divides by the frame time: a steering rate pulling toward the centre line.
            _axis = -(_currentAxisPosition * DeltaTime * _controllerAxisSpeed);
        }
        else
        {
            // On the goal line no pull is needed; a steering value left from before the walk
            // would otherwise be divided by the frame time again every frame until it overflows.
            _axis = 0f;
        }
    }

    private void PathStep()
    {
        float dt = DeltaTime;
        Vector3 onPath = PositionOnPath(_distanceTraveled);

        float target = _speed;
        if (!_isMovingToPoint && _speed > 0f)
        {
            target = MathF.Max(0f, _speed + SpeedModifier);
        }

        // No clamping at the target: a steady speed moves one step above and below it.
        if (_currentSpeed > target)
        {
            _currentSpeed -= _acceleration * dt;
        }
        else
        {
            _currentSpeed += _acceleration * dt;
        }

        GameEventManager.Instance.OnPlayerSpeedUpdated(_currentSpeed);
        _distanceTraveled += _currentSpeed * dt;

        // A paused frame keeps the steering asked for instead of dividing it by zero.
        if (!(dt > 0f))
        {
            return;
        }

        _axis /= dt;
        _currentAxis = MathUtil.Lerp(_currentAxis, _axis, dt * SteeringSmoothing);

        float candidate = _currentAxisPosition + (_currentAxis * _axisSpeed * dt);
        if (candidate > _width)
        {
            candidate = _width;
        }

        if (candidate < -_width)
        {
            candidate = -_width;
        }

        Vector3 right = Placed.Right;
        if (IsSideMovePossible(onPath - (right * _currentAxisPosition), onPath - (right * candidate)))
        {
            _currentAxisPosition = candidate;
        }
    }

    private bool IsSideMovePossible(Vector3 from, Vector3 to)
    {
        PhysicsWorld physics = Physics;
        physics.Raycast(from + (Vector3.UnitY * RayLift), -Vector3.UnitY, RayLength, raycastLayer, out RaycastHit fromHit);
        if (!physics.Raycast(to + (Vector3.UnitY * RayLift), -Vector3.UnitY, RayLength, raycastLayer, out RaycastHit toHit))
        {
            // No stepping sideways into the void: a fall starts only from a lower ground.
            _isInAir = true;
            return false;
        }

        if (ReferenceEquals(fromHit.Collider, toHit.Collider))
        {
            return true;
        }

        if (fromHit.Point.Y > toHit.Point.Y)
        {
            _isInAir = true;
            return true;
        }

        return !(toHit.Point.Y > fromHit.Point.Y);
    }

    private void Place()
    {
        Transform placed = Placed;
        Vector3 point = PositionOnPath(_distanceTraveled) - (placed.Right * _currentAxisPosition);
        UpdateHeight(point);

        Quaternion current = placed.Rotation;
        float turn = Yaw(RotationOnPath(_distanceTraveled)) - Yaw(current);

        // Only the yaw follows the path: the current pitch and roll are kept.
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * current;
        placed.SetPositionAndRotation(new Vector3(point.X, _currentPosY, point.Z), rotation);
    }

    private void UpdateHeight(Vector3 point)
    {
        float dt = DeltaTime;
        if (Physics.Raycast(point + (Vector3.UnitY * RayLift), -Vector3.UnitY, RayLength, raycastLayer, out RaycastHit hit))
        {
            if (_isInAir && _currentPosY > hit.Point.Y)
            {
                _currentVelocityY += dt * Gravity * FallGravityScale;
                _currentPosY += _currentVelocityY * dt;
                return;
            }

            _isInAir = false;
            _currentVelocityY = 0f;

            // Never below the path curve, even where the ground mesh dips under it.
            _currentPosY = MathF.Max(hit.Point.Y, point.Y);
            return;
        }

        if (IsFlying)
        {
            _currentVelocityY = 0f;
            _currentPosY = point.Y;
            return;
        }

        if (_isMoving)
        {
            OnOverThePrecipice?.Invoke();
            GameEventManager.Instance.OnPlayerSpeedUpdated(0f);
        }
    }

    // Yaw of the forward axis; the engine's Euler order (roll, pitch, then yaw) keeps it apart from pitch and roll.
    private static float Yaw(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z);
    }

    private static Vector3 PositionOnPath(float distance) =>
        PathManager.Instance is { } manager ? manager.GetPositionOnPath(distance) : Vector3.Zero;

    private static Quaternion RotationOnPath(float distance) =>
        PathManager.Instance is { } manager ? manager.GetRotationOnPath(distance) : Quaternion.Identity;
}
