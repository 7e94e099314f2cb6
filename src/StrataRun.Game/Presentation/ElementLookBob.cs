using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Floats a pickup gently up and down, and turns a flat one from side to side so that it never
/// shows the camera its thin edge; pickups side by side start at different points of the swing.
/// </summary>
public sealed class ElementLookBob : Component
{
    /// <summary>Local height of the middle of the swing.</summary>
    public float baseHeight;

    /// <summary>Metres above and below the middle.</summary>
    public float amplitude = 0.1f;

    /// <summary>Swings per second.</summary>
    public float frequency = 0.6f;

    /// <summary>Degrees the pickup turns each way about y; 0 leaves the turning to others.</summary>
    public float swing;

    /// <summary>Turns per second of the side-to-side swing.</summary>
    public float swingFrequency = 0.3f;

    private float _phase;
    private float _swingPhase;

    protected override void Start()
    {
        // The place on the track sets the phase, so a row of pickups ripples instead of marching in step.
        Vector3 p = Transform.Position;
        _phase = ((p.X * 0.73f) + (p.Z * 0.41f)) % (2f * MathF.PI);
        _swingPhase = _phase * 0.5f;
    }

    protected override void Update()
    {
        _phase += 2f * MathF.PI * frequency * Time.DeltaTime;
        if (_phase > 2f * MathF.PI)
        {
            _phase -= 2f * MathF.PI;
        }

        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, baseHeight + (amplitude * MathF.Sin(_phase)), local.Z);
        if (swing > 0f)
        {
            _swingPhase += 2f * MathF.PI * swingFrequency * Time.DeltaTime;
            if (_swingPhase > 2f * MathF.PI)
            {
                _swingPhase -= 2f * MathF.PI;
            }

            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathF.PI / 180f * MathF.Sin(_swingPhase));
        }
    }
}
