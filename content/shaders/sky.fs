#version 330

in vec3 fragRay;

uniform vec3 _SkyTop;
uniform vec3 _SkyHorizon;
uniform vec3 _SkyBottom;
uniform vec3 _LightDir;
uniform vec3 _LightColor;

out vec4 finalColor;

void main()
{
    vec3 ray = normalize(fragRay);
    float y = ray.y;
    vec3 color = y >= 0.0
        ? mix(_SkyHorizon, _SkyTop, pow(clamp(y, 0.0, 1.0), 0.55))
        : mix(_SkyHorizon, _SkyBottom, pow(clamp(-y, 0.0, 1.0), 0.45));
    // A faint glow around the sun.
    // The 24th power by squaring, cheaper than pow() on a software rasteriser.
    float g = max(dot(ray, -_LightDir), 0.0);
    float g2 = g * g;
    float g8 = g2 * g2;
    g8 *= g8;
    float glow = g8 * g8 * g8;
    color += _LightColor * glow * 0.25;
    finalColor = vec4(color, 1.0);
}
