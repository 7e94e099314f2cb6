using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Presentation;

/// <summary>Spins its object at a constant rate about its own axes.</summary>
public sealed class AnimRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 20f;

    /// <summary>How much of the speed goes to each local axis.</summary>
    public Vector3 axes = new(0f, 1f, 0f);

    protected override void Update()
    {
        Transform.LocalRotation *= MathUtil.Euler(axes * (speed * Time.DeltaTime));
    }
}
