using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Rendering;

/// <summary>The sun: light from one direction, its object's forward axis, over the whole world.</summary>
public class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels (the object's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderScene.Of(World).AddLight(this);

    protected internal override void OnDisable() => RenderScene.Of(World).RemoveLight(this);
}
