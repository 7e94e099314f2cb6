/*
 * Checks what gives a level its look: the atmosphere's values reaching the render settings and the
 * sun, and the level camera's place on the track. The constructor lays one path that the camera
 * tests measure against, and each test adds a component, runs frames so that it takes effect, then
 * reads the result.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Paths;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Track;

public sealed class LevelLookTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public LevelLookTests()
    {
        var path = new GameObject("path");
        PathComponent component = path.AddComponent<PathComponent>();
        // The path is straight along z from 0 to 200, so a distance along it can be read directly
        // as a z coordinate.
        component.Path = BezierPath.FromPoints(new[] { Vector3.Zero, new Vector3(0, 0, 200) });
        path.AddComponent<PathManager>().paths = new PathComponent?[] { component };
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void The_atmosphere_sets_the_sky_fog_and_sun()
    {
        LevelAtmosphere atmosphere = new GameObject("look").AddComponent<LevelAtmosphere>();
        atmosphere.values = new AtmosphereData { skyTop = "#102030", fogColor = "#405060", fogStart = 12f, fogEnd = 90f, lightColor = "#FF8800", lightIntensity = 0.7f, lightDirection = new[] { 0f, -1f, 0f } };
        _headless.RunFrames(1);

        RenderSettings settings = RenderScene.Of(_headless.World).Settings;
        Assert.Equal(Color.FromHex("#102030"), settings.SkyTop);
        Assert.Equal(Color.FromHex("#405060"), settings.FogColor);
        Assert.Equal((12f, 90f), (settings.FogStart, settings.FogEnd));
        Assert.Equal(0.7f, atmosphere.sun!.Intensity);
        Assert.True(Vector3.Dot(atmosphere.sun.Direction, -Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Near_the_start_the_camera_backs_off_the_start_instead_of_wrapping_to_the_far_end()
    {
        LevelViewCamera view = new GameObject("camera").AddComponent<LevelViewCamera>();
        view.startDistance = 2f;
        view.followDistance = 7f;
        _headless.RunFrames(1);
        // Start 2 less follow distance 7 gives z -5. A distance wrapped round the path would land
        // near 195 instead.
        Assert.InRange(view.Transform.Position.Z, -5.5f, -4.5f);
    }

    [Fact]
    public void The_view_camera_looks_down_the_track_and_in_preview_flies_along_it()
    {
        LevelViewCamera view = new GameObject("camera").AddComponent<LevelViewCamera>();
        view.startDistance = 20f;
        _headless.RunFrames(2);
        Assert.Same(view.GetComponent<Camera>(), Camera.Main);
        Assert.True(view.Transform.Position.Z < 20f && view.Transform.Position.Y > 1f);
        Assert.True(view.Transform.Forward.Z > 0.8f);

        view.fly = true;
        _headless.RunFrames(60);
        // Sixty frames are about one second, so the camera should have gone one flySpeed beyond
        // its start at 20, give or take 5 percent.
        Assert.InRange(view.Distance, 20f + (view.flySpeed * 0.95f), 20f + (view.flySpeed * 1.05f));
    }
}
