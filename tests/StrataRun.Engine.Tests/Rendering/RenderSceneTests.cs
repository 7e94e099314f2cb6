/*
 * Checks that a world's RenderScene follows its renderers, cameras and lights as they go live or
 * drop out, and that settings, fog and bounds give the expected numbers. Apart from the fog test,
 * the tests open a HeadlessWorld first, then read back what the engine made of the objects or
 * values they put in. GameObjects built without a world argument end up in that open world, so it
 * has to exist before them. AssertRegistered carries the rule that a renderer's index equals its
 * slot in the scene, and AssertNear compares vectors within a tolerance.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Tests.Rendering;

public sealed class RenderSceneTests
{
    [Fact]
    public void Renderers_join_when_live_and_leave_when_disabled_deactivated_or_destroyed()
    {
        using var headless = new HeadlessWorld();
        RenderScene scene = RenderScene.Of(headless.World);
        var parent = new GameObject("parent");
        MeshRenderer[] renderers = new MeshRenderer[4];
        for (int i = 0; i < renderers.Length; i++)
        {
            var go = new GameObject("r" + i);
            // Renderers 0 and 1 hang under the parent while 2 and 3 are roots, so switching the
            // parent off must take out the first two and leave the others alone.
            go.Transform.SetParent(i < 2 ? parent.Transform : null);
            renderers[i] = go.AddComponent<MeshRenderer>();
        }

        AssertRegistered(scene, renderers);

        renderers[3].Enabled = false;
        AssertRegistered(scene, renderers[0], renderers[1], renderers[2]);

        parent.SetActive(false);
        AssertRegistered(scene, renderers[2]);

        parent.SetActive(true);
        renderers[3].Enabled = true;
        // Enabling twice must not register twice; a second entry would make the count 5 instead of
        // 4.
        renderers[3].Enabled = true;
        AssertRegistered(scene, renderers);

        World.Destroy(renderers[1].GameObject);
        // One frame runs before the check, so removal may wait for the frame and need not happen
        // inside Destroy.
        headless.RunFrames(1);
        AssertRegistered(scene, renderers[0], renderers[2], renderers[3]);
        // A renderer outside the registry has index -1, which cannot be mistaken for a slot.
        Assert.Equal(-1, renderers[1].RegistryIndex);
    }

    [Fact]
    public void Each_world_keeps_its_own_renderers_cameras_and_settings()
    {
        using var first = new HeadlessWorld();
        var inFirst = new GameObject("a", first.World).AddComponent<MeshRenderer>();
        using var second = new HeadlessWorld();
        new GameObject("b", second.World).AddComponent<Camera>();

        Assert.Same(RenderScene.Of(first.World), RenderScene.Of(first.World));
        Assert.NotSame(RenderScene.Of(first.World).Settings, RenderScene.Of(second.World).Settings);
        Assert.Same(inFirst, RenderScene.Of(first.World).GetRenderer(0));
        Assert.Equal(0, RenderScene.Of(second.World).RendererCount);
        Assert.Equal(0, RenderScene.Of(first.World).CameraCount);
        // With two worlds open, the current settings are those of the world created last.
        Assert.Same(RenderScene.Of(second.World).Settings, RenderSettings.Current);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_one_marked_main_else_the_first_live_one()
    {
        using var headless = new HeadlessWorld();
        Assert.Null(Camera.Main);

        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        var marked = new GameObject("marked").AddComponent<Camera>();
        marked.IsMain = true;
        Assert.Same(marked, Camera.Main);

        // The marked camera keeps its IsMain flag but is no longer live, so the choice falls back
        // to the plain one.
        marked.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
    }

    [Fact]
    public void The_sun_is_the_first_live_directional_light()
    {
        using var headless = new HeadlessWorld();
        RenderScene scene = RenderScene.Of(headless.World);
        var sun = new GameObject("sun").AddComponent<DirectionalLight>();
        var moon = new GameObject("moon").AddComponent<DirectionalLight>();
        // A quarter turn about x points the light straight down, which the direction check below
        // confirms within 1e-5.
        sun.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);

        Assert.Same(sun, scene.MainLight);
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);

        sun.Enabled = false;
        Assert.Same(moon, scene.MainLight);
    }

    [Fact]
    public void Global_values_are_kept_by_number_whichever_way_they_are_named()
    {
        using var headless = new HeadlessWorld();
        RenderSettings settings = RenderScene.Of(headless.World).Settings;
        // The number is fetched before the value is set by name, so the read below passes only if
        // both forms lead to the same slot.
        int indirect = ShaderProperty.Id("_IndirectLight");
        settings.SetGlobalColor("_IndirectLight", new Mathematics.Color(0.5f, 0.5f, 0.5f));
        settings.SetGlobalFloat("_PPExposure", 1.5f);

        Assert.Equal(new Mathematics.Color(0.5f, 0.5f, 0.5f), settings.GetGlobalColor(indirect));
        Assert.Equal(1.5f, settings.GetGlobalFloat(ShaderProperty.Id("_PPExposure")));
    }

    /// <summary>
    /// With the settings below, linear fog is (distance - 20) / (100 - 20), held between 0 and 1:
    /// 60 gives 40 / 80 = 0.5, while 10 and 500 hit the ends. Exponential fog at 100 is 1 -
    /// e^-(0.01 * 100) = 0.6321. The squared mode squares the exponent, so 100 gives the same
    /// result and 50 gives 1 - e^-0.25 = 0.2212.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Off, 1000f, 0f)]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Exponential, 100f, 0.632120f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.632120f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.221199f)]
    public void Fog_thickens_with_distance_by_its_mode(FogMode mode, float distance, float expected)
    {
        var settings = new RenderSettings { Fog = mode, FogStart = 20f, FogEnd = 100f, FogDensity = 0.01f };
        Assert.Equal(expected, settings.FogAmount(distance), 4);
    }

    [Fact]
    public void A_scaled_and_turned_renderer_is_bounded_by_its_turned_box()
    {
        using var headless = new HeadlessWorld();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(1f, 2f, 3f));
        r.Transform.Position = new Vector3(10f, 0f, 5f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        r.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);

        MeshBounds bounds = r.WorldBounds;

        // Scale first (x 1 → 2), then a quarter turn swaps x and z: 3 along x, 2 along z.
        AssertNear(new Vector3(10f, 0f, 5f), bounds.Center);
        AssertNear(new Vector3(3f, 2f, 2f), bounds.Size);

        r.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        // At 45 degrees the scaled sides 2 and 3 both project onto x and z, so either extent is (2
        // + 3) * 0.7071 = 3.5355, and the height stays 2.
        float diagonal = (2f + 3f) * MathF.Sqrt(0.5f);
        AssertNear(new Vector3(diagonal, 2f, diagonal), r.WorldBounds.Size);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Passes when the scene holds exactly the expected renderers, in whatever order. A renderer
    /// has one RegistryIndex and it must match its slot, so none can appear twice; with equal
    /// counts, membership then proves the two sets are the same.
    /// </summary>
    private static void AssertRegistered(RenderScene scene, params MeshRenderer[] expected)
    {
        Assert.Equal(expected.Length, scene.RendererCount);
        for (int i = 0; i < scene.RendererCount; i++)
        {
            MeshRenderer r = scene.GetRenderer(i);
            Assert.Equal(i, r.RegistryIndex);
            Assert.Contains(r, expected);
        }
    }
}
