namespace StrataRun.Game.Track;

/// <summary>A scene's look; colours are "#RRGGBB".</summary>
public sealed class AtmosphereData
{
    public string skyTop = "#5EA8E8";

    public string skyHorizon = "#CFE8F5";

    public string fogColor = "#CFE8F5";

    public float fogStart = 40f;

    public float fogEnd = 160f;

    public string lightColor = "#FFF4E0";

    /// <summary>The direction the light shines in, [x, y, z].</summary>
    public float[] lightDirection = [-0.4f, -1f, 0.5f];

    public float lightIntensity = 1f;

    public string ambientColor = "#8FA8C0";

    public float ambientIntensity = 0.5f;

    public string indirectLightColor = "#FFFFFF";

    public float indirectLightIntensity;

    public float exposure = 1f;

    public float brightness;

    public float contrast;
}
