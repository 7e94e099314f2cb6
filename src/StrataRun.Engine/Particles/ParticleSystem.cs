using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Particles;

/// <summary>
/// An emitter of camera-facing particles: a cycle of <see cref="Duration"/> seconds (repeating
/// when <see cref="Loop"/>) in which it emits at a steady rate and in bursts from its
/// <see cref="Shape"/>. Particles fall by gravity, fade through a colour gradient and grow or
/// shrink until their lifetime ends. Their storage is sized once to <see cref="MaxParticles"/>.
/// </summary>
public sealed class ParticleSystem : Component, IRegistryItem
{
    /// <summary>What gravity pulls with when the world has no physics.</summary>
    public static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    // A tiny cycle and a long frame must not spin the cycle loop for long.
    private const int MaxCyclesPerStep = 16;

    private readonly SeededRandom _random;
    private int _randomSeed;
    private float _duration = 5f;
    private int _maxParticles = 1000;
    private float _startSizeMultiplier = 1f;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _startSizes = [];
    private float[] _sizes = [];
    private Color[] _colors = [];
    private int _count;

    private bool _isPlaying;
    private bool _isEmitting;
    private float _cycleTime;
    private float _emitRemainder;
    private bool _hasLastOrigin;
    private Vector3 _lastOrigin;

    public ParticleSystem()
    {
        _randomSeed = EngineRandom.Next();
        _random = new SeededRandom(_randomSeed);
    }

    /// <summary>The seed of this emitter's random choices; setting it restarts the sequence, so a seed repeats a run exactly.</summary>
    public int RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random.Reseed(value);
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(0.01f, value);
    }

    /// <summary>Whether the cycle starts over when it ends; without it, emission stops after one cycle.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Whether the system plays each time it becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives, picked at birth.</summary>
    public ParticleRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second along the shape's direction at birth.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>Width of a particle at birth, before <see cref="StartSizeMultiplier"/>.</summary>
    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Scales the size of particles born from now on; the game turns effects up and down with it.</summary>
    public float StartSizeMultiplier
    {
        get => _startSizeMultiplier;
        set => _startSizeMultiplier = MathF.Max(0f, value);
    }

    /// <summary>Colour every particle is born with; the gradient over life multiplies it.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour over life (multiplied with <see cref="StartColor"/>), or null to keep the start colour.</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }

    /// <summary>Size factor at birth; it moves linearly to <see cref="SizeOverLifetimeEnd"/> at death.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    /// <summary>Size factor at death.</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Share of gravity the particles feel: 0 floats, 1 falls as a body would, negative rises.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>The root particles follow in <see cref="ParticleSimulationSpace.Custom"/>; without one they stay in the world.</summary>
    public Transform? CustomSimulationSpace { get; set; }

    /// <summary>How particles mix with what is behind them: by alpha (transparent) or adding light (additive).</summary>
    public BlendMode Blend { get; set; } = BlendMode.Transparent;

    public ParticleEmission Emission { get; } = new();

    public ParticleShape Shape { get; } = new();

    /// <summary>Most particles alive at once; emission beyond it is dropped. Changing it resizes the storage.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _maxParticles)
            {
                return;
            }

            _maxParticles = value;
            if (_positions.Length != 0)
            {
                Allocate(value);
            }
        }
    }

    /// <summary>Playing: from <see cref="Play"/> until <see cref="Stop"/>, or until a single cycle's last particle dies.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>Whether the system is still making new particles.</summary>
    public bool IsEmitting => _isEmitting;

    /// <summary>Playing, or with particles still alive.</summary>
    public bool IsShowing => _isPlaying || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _cycleTime;

    public int ParticleCount => _count;

    /// <summary>Live particles' positions in the simulation space; <see cref="SimulationToWorld"/> takes them to the world.</summary>
    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    /// <summary>Live particles' velocities in the simulation space.</summary>
    public ReadOnlySpan<Vector3> Velocities => new(_velocities, 0, _count);

    /// <summary>Live particles' widths now, after the size over life.</summary>
    public ReadOnlySpan<float> Sizes => new(_sizes, 0, _count);

    /// <summary>Live particles' colours now, after the colour over life.</summary>
    public ReadOnlySpan<Color> Colors => new(_colors, 0, _count);

    /// <summary>Live particles' ages in seconds.</summary>
    public ReadOnlySpan<float> Ages => new(_ages, 0, _count);

    /// <summary>From the frame the particles live in to the world.</summary>
    public Matrix4x4 SimulationToWorld => EffectiveSpace switch
    {
        ParticleSimulationSpace.Local => Transform.LocalToWorld,
        ParticleSimulationSpace.Custom => CustomSimulationSpace!.LocalToWorld,
        _ => Matrix4x4.Identity,
    };

    /// <summary>Position in its world's list of simulated systems, or −1 when not simulated.</summary>
    internal int RegistryIndex { get; set; } = -1;

    int IRegistryItem.RegistryIndex
    {
        get => RegistryIndex;
        set => RegistryIndex = value;
    }

    private ParticleSimulationSpace EffectiveSpace =>
        SimulationSpace == ParticleSimulationSpace.Custom && CustomSimulationSpace is null ? ParticleSimulationSpace.World : SimulationSpace;

    /// <summary>Where a live particle is in the world.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return Vector3.Transform(_positions[index], SimulationToWorld);
    }

    /// <summary>Starts a new cycle unless already playing; the systems of child objects play too when asked.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, Command.Play);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        StopSelf();
        if (withChildren)
        {
            ForChildren(Transform, Command.Stop);
        }
    }

    /// <summary>Removes every live particle at once; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren)
        {
            ForChildren(Transform, Command.Clear);
        }
    }

    /// <summary>Emits particles now, whether playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        if (_positions.Length != _maxParticles)
        {
            Allocate(_maxParticles);
        }

        ParticleSimulationSpace space = EffectiveSpace;
        Matrix4x4 toSpace = WorldToSpace(space);
        Vector3 origin = Transform.Position;
        EmitBatch(count, space, toSpace, origin, origin);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds under standard gravity (the runner uses the world's).</summary>
    public void Simulate(float deltaTime) => Simulate(deltaTime, StandardGravity);

    internal void Simulate(float deltaTime, Vector3 gravity)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        ParticleSimulationSpace space = EffectiveSpace;
        Matrix4x4 toSpace = WorldToSpace(space);
        Age(deltaTime, Vector3.TransformNormal(gravity * GravityModifier, toSpace));

        Vector3 origin = Transform.Position;
        if (_isEmitting)
        {
            RunCycle(deltaTime, space, toSpace, origin);
        }

        _lastOrigin = origin;
        _hasLastOrigin = true;
        if (!_isEmitting && _isPlaying && _count == 0)
        {
            _isPlaying = false;
        }
    }

    protected internal override void OnEnable()
    {
        ParticleRunner.Of(World).Add(this);
        _hasLastOrigin = false;

        // The buffers are made with the scene, so that an effect first played in the middle of play allocates nothing.
        if (_positions.Length != _maxParticles)
        {
            Allocate(_maxParticles);
        }

        if (PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisable()
    {
        ParticleRunner.Of(World).Remove(this);
        StopSelf();
        ClearSelf();
    }

    private static void ForChildren(Transform parent, Command command)
    {
        for (int c = 0; c < parent.ChildCount; c++)
        {
            Transform child = parent.GetChild(c);
            GameObject go = child.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is ParticleSystem system)
                {
                    switch (command)
                    {
                        case Command.Play:
                            system.PlaySelf();
                            break;
                        case Command.Stop:
                            system.StopSelf();
                            break;
                        default:
                            system.ClearSelf();
                            break;
                    }
                }
            }

            ForChildren(child, command);
        }
    }

    private void PlaySelf()
    {
        if (_isPlaying && _isEmitting)
        {
            return;
        }

        if (_positions.Length != _maxParticles)
        {
            Allocate(_maxParticles);
        }

        _isPlaying = true;
        _isEmitting = true;
        _cycleTime = 0f;
        _emitRemainder = 0f;
        _hasLastOrigin = false;
    }

    private void StopSelf()
    {
        _isEmitting = false;
        _isPlaying = false;
    }

    private void ClearSelf()
    {
        _count = 0;
        _hasLastOrigin = false;
    }

    private void Allocate(int capacity)
    {
        Array.Resize(ref _positions, capacity);
        Array.Resize(ref _velocities, capacity);
        Array.Resize(ref _ages, capacity);
        Array.Resize(ref _lifetimes, capacity);
        Array.Resize(ref _startSizes, capacity);
        Array.Resize(ref _sizes, capacity);
        Array.Resize(ref _colors, capacity);
        _count = Math.Min(_count, capacity);
    }

    private Matrix4x4 WorldToSpace(ParticleSimulationSpace space) => space switch
    {
        ParticleSimulationSpace.Local => Transform.WorldToLocal,
        ParticleSimulationSpace.Custom => CustomSimulationSpace!.WorldToLocal,
        _ => Matrix4x4.Identity,
    };

    // Ends the particles whose time is up (the last one fills the gap), then moves the rest.
    private void Age(float dt, Vector3 gravity)
    {
        int i = 0;
        while (i < _count)
        {
            float age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                _count--;
                Move(_count, i);
                continue;
            }

            _ages[i] = age;
            Vector3 velocity = _velocities[i] + (gravity * dt);
            _velocities[i] = velocity;
            _positions[i] += velocity * dt;
            Shade(i, age / _lifetimes[i]);
            i++;
        }
    }

    private void Move(int from, int to)
    {
        _positions[to] = _positions[from];
        _velocities[to] = _velocities[from];
        _ages[to] = _ages[from];
        _lifetimes[to] = _lifetimes[from];
        _startSizes[to] = _startSizes[from];
        _sizes[to] = _sizes[from];
        _colors[to] = _colors[from];
    }

    private void Shade(int i, float life)
    {
        _sizes[i] = _startSizes[i] * (SizeOverLifetimeStart + ((SizeOverLifetimeEnd - SizeOverLifetimeStart) * life));
        Color start = StartColor;
        if (ColorOverLifetime is { } gradient)
        {
            Color c = gradient.Evaluate(life);
            start = new Color(start.R * c.R, start.G * c.G, start.B * c.B, start.A * c.A);
        }

        _colors[i] = start;
    }

    // Walks the frame through the cycle, wrapping at its end, so bursts fire once per cycle and the rate holds across the wrap.
    private void RunCycle(float dt, ParticleSimulationSpace space, Matrix4x4 toSpace, Vector3 origin)
    {
        Vector3 from = _hasLastOrigin ? _lastOrigin : origin;
        float remaining = dt;
        for (int cycles = 0; cycles < MaxCyclesPerStep && _isEmitting; cycles++)
        {
            float left = _duration - _cycleTime;
            bool last = remaining < left;
            float step = last ? remaining : left;
            float end = _cycleTime + step;
            if (Emission.Enabled)
            {
                int bursts = 0;
                for (int b = 0; b < Emission.BurstCount; b++)
                {
                    ParticleBurst burst = Emission.GetBurst(b);
                    if (burst.Time >= _cycleTime && burst.Time < end)
                    {
                        bursts += burst.Count;
                    }
                }

                EmitBatch(bursts, space, toSpace, origin, origin);
                _emitRemainder += Emission.RateOverTime * Emission.RateOverTimeMultiplier * step;
                int steady = (int)_emitRemainder;
                _emitRemainder -= steady;
                EmitBatch(steady, space, toSpace, from, origin);
            }

            if (last)
            {
                _cycleTime = end;
                return;
            }

            remaining -= step;
            if (Loop)
            {
                _cycleTime = 0f;
            }
            else
            {
                _cycleTime = _duration;
                _isEmitting = false;
            }
        }
    }

    // Particles of one batch start spread along the emitter's path this frame, so a moving emitter leaves an even trail.
    private void EmitBatch(int count, ParticleSimulationSpace space, Matrix4x4 toSpace, Vector3 from, Vector3 to)
    {
        count = Math.Min(count, _positions.Length - _count);
        if (count <= 0)
        {
            return;
        }

        Quaternion rotation = Transform.Rotation;
        Vector3 offset = from - to;
        for (int k = 0; k < count; k++)
        {
            SamplePoint(out Vector3 localPoint, out Vector3 localDirection);
            float speed = Pick(StartSpeed);
            Vector3 position;
            Vector3 velocity;
            if (space == ParticleSimulationSpace.Local)
            {
                position = localPoint;
                velocity = localDirection * speed;
            }
            else
            {
                float behind = 1f - ((k + 1f) / count);
                Vector3 world = Transform.TransformPoint(localPoint) + (offset * behind);
                position = Vector3.Transform(world, toSpace);
                velocity = Vector3.TransformNormal(Vector3.Transform(localDirection, rotation) * speed, toSpace);
            }

            int i = _count++;
            _positions[i] = position;
            _velocities[i] = velocity;
            _ages[i] = 0f;
            _lifetimes[i] = MathF.Max(1e-4f, Pick(StartLifetime));
            _startSizes[i] = Pick(StartSize) * _startSizeMultiplier;
            Shade(i, 0f);
        }
    }

    private float Pick(ParticleRange range) => range.Min == range.Max ? range.Min : _random.Range(range.Min, range.Max);

    private void SamplePoint(out Vector3 point, out Vector3 direction)
    {
        ParticleShape shape = Shape;
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = RandomDirection();
                point = direction * (shape.Radius * MathF.Cbrt(_random.Value()));
                break;
            case ParticleShapeKind.Cone:
                {
                    // Particles further out on the base lean further out, up to the cone's angle at the rim.
                    float reach = MathF.Sqrt(_random.Value());
                    float around = _random.Value() * MathF.Tau;
                    (float sin, float cos) = MathF.SinCos(around);
                    point = new Vector3(cos * reach * shape.Radius, sin * reach * shape.Radius, 0f);
                    (float tiltSin, float tiltCos) = MathF.SinCos(shape.Angle * MathUtil.Deg2Rad * reach);
                    direction = new Vector3(cos * tiltSin, sin * tiltSin, tiltCos);
                    break;
                }

            case ParticleShapeKind.Box:
                {
                    Vector3 half = shape.BoxSize * 0.5f;
                    point = new Vector3(_random.Range(-half.X, half.X), _random.Range(-half.Y, half.Y), _random.Range(-half.Z, half.Z));
                    direction = Vector3.UnitZ;
                    break;
                }

            default:
                point = Vector3.Zero;
                direction = RandomDirection();
                break;
        }
    }

    private Vector3 RandomDirection()
    {
        float z = (_random.Value() * 2f) - 1f;
        float around = _random.Value() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        (float sin, float cos) = MathF.SinCos(around);
        return new Vector3(r * cos, r * sin, z);
    }

    private enum Command
    {
        Play,
        Stop,
        Clear,
    }
}
