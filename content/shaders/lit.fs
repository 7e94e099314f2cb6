#version 330

in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragUv;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _MainColor; // = 1 1 1 1
uniform float _Specular; // = 0.15
// How dark the side turned away from the sun gets, from 0 (flat) to 1 (black).
uniform float _ShadowIntensity; // = 0.25
uniform float _Rim; // = 0.35
// 0 shows the whole surface; towards 1 it crumbles away in a noisy pattern.
uniform float _Dissolution; // = 0
// 1 draws fully; lower values drop a dithered share of the pixels for level-of-detail fades.
uniform float _LodFade; // = 1
uniform vec4 _IndirectLight; // = 0 0 0 0
// Self-lit share of the surface's own colour per channel: glowing pickups read in shade and fog.
uniform vec4 _Emission; // = 0 0 0 0

// Set by the renderer every frame.
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientGround;
uniform vec3 _FogColor;
uniform vec4 _FogParams;
uniform vec3 _CameraPos;

out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float valueNoise(vec3 x)
{
    vec3 i = floor(x);
    vec3 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                   mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                   mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

float bayer4(vec2 pixel)
{
    ivec2 p = ivec2(mod(pixel, 4.0));
    int index = p.x + p.y * 4;
    const float m[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
    return (m[index] + 0.5) / 16.0;
}

float fogAmount(float distance)
{
    int mode = int(_FogParams.w + 0.5);
    if (mode == 1) return clamp((distance - _FogParams.x) / max(_FogParams.y - _FogParams.x, 1e-4), 0.0, 1.0);
    if (mode == 2) return 1.0 - exp(-_FogParams.z * distance);
    if (mode == 3) { float d = _FogParams.z * distance; return 1.0 - exp(-d * d); }
    return 0.0;
}

void main()
{
    vec4 albedo = texture(_MainTex, fragUv) * _MainColor * fragColor;

    if (_Dissolution > 0.0)
    {
        float n = valueNoise(fragWorldPos * 3.0) * 0.65 + valueNoise(fragWorldPos * 9.0) * 0.35;
        if (n < _Dissolution * 1.02) discard;
    }

    if (_LodFade < 1.0 && bayer4(gl_FragCoord.xy) >= _LodFade) discard;

    // The projection keeps the world left-handed, so the faces we show count as back faces to GL.
    vec3 n = normalize(fragNormal);
    if (gl_FrontFacing) n = -n;

    vec3 toLight = normalize(-_LightDir);
    vec3 toEye = normalize(_CameraPos - fragWorldPos);

    // Wrap-around diffuse: light bends past the terminator, so low-poly shapes read soft and round.
    float wrap = clamp((dot(n, toLight) + 0.6) / 1.6, 0.0, 1.0);
    float sun = wrap * wrap * (3.0 - 2.0 * wrap);
    vec3 hemi = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
    float shade = mix(1.0 - _ShadowIntensity, 1.0, sun);
    vec3 light = hemi * shade + _LightColor * sun * 0.28 + _IndirectLight.rgb;

    vec3 halfway = normalize(toLight + toEye);
    float spec = pow(max(dot(n, halfway), 0.0), 40.0) * _Specular * sun;

    float facing = 1.0 - max(dot(n, toEye), 0.0);
    float rim = facing * facing * facing * _Rim;

    vec3 color = albedo.rgb * (light + _Emission.rgb) + _LightColor * spec + _AmbientSky * rim * (0.4 + 0.6 * sun);

    float fog = fogAmount(length(fragWorldPos - _CameraPos));
    color = mix(color, _FogColor, fog);
    finalColor = vec4(color, albedo.a);
}
