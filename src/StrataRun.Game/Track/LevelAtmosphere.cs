using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Track;

/// <summary>The level's sky, fog and light: applied to the scene's render settings and its sun when the level starts.</summary>
public sealed class LevelAtmosphere : Component
{
    public AtmosphereData values = new();

    /// <summary>The level plays in the dark theme.</summary>
    public bool isDark;

    /// <summary>The level's sun; made when missing.</summary>
    public DirectionalLight? sun;

    protected override void Start() => Apply();

    /// <summary>Puts the values into the scene's look.</summary>
    public void Apply()
    {
        RenderSettings settings = RenderScene.Of(World).Settings;
        Color horizon = Color.FromHex(values.skyHorizon);
        settings.SkyTop = Color.FromHex(values.skyTop);
        settings.SkyHorizon = horizon;
        settings.SkyBottom = horizon;
        settings.FogColor = Color.FromHex(values.fogColor);
        settings.FogStart = values.fogStart;
        settings.FogEnd = values.fogEnd;
        Color ambient = Color.FromHex(values.ambientColor);
        float a = values.ambientIntensity;
        settings.AmbientSky = new Color(ambient.R * a * 1.6f, ambient.G * a * 1.6f, ambient.B * a * 1.6f);
        settings.AmbientGround = new Color(ambient.R * a, ambient.G * a, ambient.B * a);

        if (sun is null)
        {
            var light = new GameObject("Sun");
            light.Transform.SetParent(Transform, worldPositionStays: false);
            sun = light.AddComponent<DirectionalLight>();
        }

        Vector3 direction = values.lightDirection is { Length: 3 } d ? new Vector3(d[0], d[1], d[2]) : new Vector3(-0.4f, -1f, 0.5f);
        if (direction.LengthSquared() > 1e-6f)
        {
            sun.Transform.Rotation = StrataRun.Engine.MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        }

        sun.Color = Color.FromHex(values.lightColor);
        sun.Intensity = values.lightIntensity;
    }
}
