/*
 * Checks which global shader values an Atmosphere component writes to the world's render settings,
 * and which it resets when destroyed. Each test sets the fields on a new component, runs a frame
 * so that they are applied, then reads the globals back by id.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Tests.Presentation;

public sealed class AtmosphereTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    private RenderSettings Settings => RenderScene.Of(_headless.World).Settings;

    [Fact]
    public void It_writes_indirect_light_and_grading_but_never_a_zero_brightness_or_contrast()
    {
        // Set beforehand because the component's brightness is not assigned below: if a zero were
        // written, this 0.25 would be lost.
        Settings.SetGlobalFloat(Atmosphere.BrightnessId, 0.25f);
        Atmosphere atmosphere = new GameObject("look").AddComponent<Atmosphere>();
        atmosphere.indirectLightColor = new Color(1f, 0.5f, 0f);
        atmosphere.indirectLightIntensity = 0.5f;
        atmosphere.exposure = 1.2f;
        atmosphere.contrast = 0.1f;
        _headless.RunFrames(1);

        // Colour times intensity, alpha included: (1, 0.5, 0, 1) * 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), Settings.GetGlobalColor(Atmosphere.IndirectLightId));
        Assert.Equal(1.2f, Settings.GetGlobalFloat(Atmosphere.ExposureId));
        Assert.Equal(0.1f, Settings.GetGlobalFloat(Atmosphere.ContrastId));
        Assert.Equal(0.25f, Settings.GetGlobalFloat(Atmosphere.BrightnessId));
    }

    [Fact]
    public void Leaving_the_scene_puts_indirect_light_out_and_exposure_back_to_one()
    {
        Atmosphere atmosphere = new GameObject("look").AddComponent<Atmosphere>();
        atmosphere.indirectLightIntensity = 1f;
        atmosphere.exposure = 0.8f;
        // Lets 0.8 be applied first, so the later 1 comes from the removal.
        _headless.RunFrames(1);
        World.Destroy(atmosphere.GameObject);
        _headless.RunFrames(1);

        Assert.Equal(Color.Black, Settings.GetGlobalColor(Atmosphere.IndirectLightId));
        Assert.Equal(1f, Settings.GetGlobalFloat(Atmosphere.ExposureId));
    }
}
