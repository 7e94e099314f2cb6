using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Rendering;

/// <summary>
/// A world's look: the sky gradient, fog, ambient light and the global shader values every
/// shader reads when a material does not set the value itself.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the current world.</summary>
    public static RenderSettings Current => RenderScene.Of(World.Current).Settings;

    public Color SkyTop { get; set; } = new(0.33f, 0.60f, 0.96f);

    public Color SkyHorizon { get; set; } = new(0.80f, 0.90f, 1.00f);

    public Color SkyBottom { get; set; } = new(0.93f, 0.92f, 0.95f);

    public FogMode Fog { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.80f, 0.90f, 1.00f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 180f;

    /// <summary>For the exponential fogs.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light from above on surfaces the sun does not reach.</summary>
    public Color AmbientSky { get; set; } = new(0.72f, 0.78f, 0.92f);

    /// <summary>Light bounced from below.</summary>
    public Color AmbientGround { get; set; } = new(0.58f, 0.55f, 0.52f);

    /// <summary>Values shared by all shaders, keyed by property number.</summary>
    public ShaderValueSet Globals { get; } = new(16);

    public void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);

    public void SetGlobalFloat(string name, float value) => Globals.SetFloat(ShaderProperty.Id(name), value);

    public void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);

    public void SetGlobalColor(string name, Color value) => Globals.SetColor(ShaderProperty.Id(name), value);

    public void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);

    public void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(ShaderProperty.Id(name), value);

    public void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);

    public void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(ShaderProperty.Id(name), value);

    public float GetGlobalFloat(int id) => Globals.GetFloat(id);

    public Color GetGlobalColor(int id) => Globals.GetColor(id);

    public Vector4 GetGlobalVector(int id) => Globals.GetVector(id);

    /// <summary>How much fog covers a point <paramref name="distance"/> away, from 0 (clear) to 1.</summary>
    public float FogAmount(float distance) => Fog switch
    {
        FogMode.Linear => FogEnd > FogStart ? MathUtil.Clamp01((distance - FogStart) / (FogEnd - FogStart)) : (distance >= FogEnd ? 1f : 0f),
        FogMode.Exponential => 1f - MathF.Exp(-FogDensity * MathF.Max(0f, distance)),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-MathF.Pow(FogDensity * MathF.Max(0f, distance), 2f)),
        _ => 0f,
    };
}
