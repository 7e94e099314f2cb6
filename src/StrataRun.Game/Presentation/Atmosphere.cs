using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The scene's global lighting and grading values shared by every shader: indirect light and the
/// full-screen pass's exposure, brightness and contrast. Each value is written only when it
/// differs from the last one written; leaving the scene puts indirect light out and exposure back to 1.
/// </summary>
public sealed class Atmosphere : Component
{
    public static readonly int IndirectLightId = ShaderProperty.Id("_IndirectLight");
    public static readonly int ExposureId = ShaderProperty.Id("_PPExposure");
    public static readonly int BrightnessId = ShaderProperty.Id("_PPBrightness");
    public static readonly int ContrastId = ShaderProperty.Id("_PPContrast");

    public Color indirectLightColor = Color.White;
    public float indirectLightIntensity;
    public float exposure = 1f;
    public float brightness;
    public float contrast;

    // What was last written to the shaders; all start at zero, so a zero brightness or contrast is never written at start.
    private Color _currentIndirectLightColor = new(0f, 0f, 0f, 0f);
    private float _currentIndirectLightIntensity;
    private float _currentLightnessShift;
    private float _brightness;
    private float _contrast;
    private World? _world;

    protected override void Start()
    {
        _world = World;
        RenderSettings settings = RenderScene.Of(World).Settings;
        if (indirectLightColor != _currentIndirectLightColor || indirectLightIntensity != _currentIndirectLightIntensity)
        {
            _currentIndirectLightColor = indirectLightColor;
            _currentIndirectLightIntensity = indirectLightIntensity;
            Color c = indirectLightColor;
            float i = indirectLightIntensity;
            settings.SetGlobalColor(IndirectLightId, new Color(c.R * i, c.G * i, c.B * i, c.A * i));
        }

        if (exposure != _currentLightnessShift)
        {
            _currentLightnessShift = exposure;
            settings.SetGlobalFloat(ExposureId, exposure);
        }

        if (brightness != _brightness)
        {
            _brightness = brightness;
            settings.SetGlobalFloat(BrightnessId, brightness);
        }

        if (contrast != _contrast)
        {
            _contrast = contrast;
            settings.SetGlobalFloat(ContrastId, contrast);
        }
    }

    protected override void OnDestroy()
    {
        if (_world is null)
        {
            return;
        }

        RenderSettings settings = RenderScene.Of(_world).Settings;
        settings.SetGlobalColor(IndirectLightId, Color.Black);
        settings.SetGlobalFloat(ExposureId, 1f);
    }
}
