using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>
/// A fighter's place on the level: its distance along the path and its sideways offset, turned
/// into a world position every frame on the hub's Updated tick, following the ground below.
/// </summary>
public sealed class CharMovement : Component
{
    /// <summary>The object that is placed and turned; the movement's own object when not set.</summary>
    public Transform? transform;

    /// <summary>The physics layers that count as ground.</summary>
    public int raycastLayer = 1 << 8;

    private Pawn? _pawn;
    private bool _isMoving;
    private float _speed;
    private float _maxSpeed;
    private float _currentSpeed;
    private float _acceleration;
    private float _axisSpeed;
    private float _controllerAxisSpeed;
    private float _width;
    private float _distanceTraveled;

    /// <summary>Raised every frame in which a moving, non-flying character has no ground below it.</summary>
    public event Action? OnOverThePrecipice;

    public bool IsFlying { get; set; }

    public float SpeedModifier { get; set; }

    public float CurrentSpeed => _currentSpeed;

    public float DistanceTraveled => _distanceTraveled;

    public float DeltaTime => Time.DeltaTime;

    public bool IsMoving => _isMoving;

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

    public void StartMoving(float speedMultiplier)
    {
        _isMoving = true;
        _speed = Math.Clamp(speedMultiplier, -1f, 1f) * _maxSpeed;
        _currentSpeed = _speed;
    }

    public void StopMoving()
    {
        _isMoving = false;
        _speed = 0f;
    }

    public void Move(float axisSpeed, float speedMultiplier)
    {
        _speed = Math.Clamp(speedMultiplier, -1f, 1f) * _maxSpeed;
    }

    public void SetPosition(float distanceOnPath) => _distanceTraveled = distanceOnPath;

    public void MoveToPoint(float distanceOnPath, float axis, Action? callBack)
    {
        _distanceTraveled = distanceOnPath;
        callBack?.Invoke();
    }

    public void SetSpeed(float speed) => _maxSpeed = speed;

    internal void RaisePrecipice() => OnOverThePrecipice?.Invoke();
}
