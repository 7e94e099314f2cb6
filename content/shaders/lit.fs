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
// 1 on the detail level coming in across a fade band: it keeps exactly the pixels the level going
// out drops at the same _LodFade, so the two together cover every pixel once.
uniform float _LodFadeIn; // = 0
uniform vec4 _IndirectLight; // = 0 0 0 0
// Self-lit share of the surface's own colour per channel: glowing pickups read in shade and fog.
uniform vec4 _Emission; // = 0 0 0 0

#ifdef HAIRMASK
in vec3 fragObjectPos;
// 1 cuts the hair away on the far side of the plane (xyz its normal, w its offset, in mesh space).
uniform float _HairMaskOpacity; // = 0
uniform vec4 _HairMaskPlain; // = 0 -1 0 0
#endif

#if defined(LIGHT01) || defined(LIGHT02) || defined(LIT01) || defined(LIT02)
#define LAYERS
in vec3 fragLayerPos;
in vec3 fragLayerNormal;
#endif

// Element layers. A Light layer paints a moving pattern over the body: its texture's red channel
// is the first pattern and green the second, each tiled by its scale-speed's xy and scrolled by its
// zw; blue is the order in which the pattern spreads as the amount rises. A Lit layer coats the body
// in a material: its texture gives the coat's colour (rgb) and the order it spreads in (a, high
// first); the second texture gives detail around mid-grey (rgb) and where the coat glows (a). The
// coat colour's alpha is the coat's shine. Amounts above 1 (a second layer lifts the first) make the
// pattern and the glow burn brighter. An amount of 0 leaves the surface exactly as it was.
#ifdef LIGHT01
uniform sampler2D _Layer_Texture_01;
uniform vec4 _Layer_Texture_01_ST; // = 1 1 0 0
uniform vec4 _Layer_FirstColor_01; // = 1 1 1 1
uniform vec4 _Layer_SecondColor_01; // = 1 1 1 1
uniform vec4 _Layer_BGColor_01; // = 0 0 0 0
uniform vec4 _Layer_FirstScaleSpeed_01; // = 1 1 0 0
uniform vec4 _Layer_SecondScaleSpeed_01; // = 1 1 0 0
uniform float _Layer_MaskPower_01; // = 1
uniform float _Layer_AddAlpha_01; // = 0
uniform float _Layer_MaskColorPower_01; // = 1
uniform float _Layer_ColorAlphaAmount_01; // = 0
uniform float _Layer_ShadeAmount_01; // = 0
uniform float _Layer_Amount_01; // = 0
#endif
#ifdef LIGHT02
uniform sampler2D _Layer_Texture_02;
uniform vec4 _Layer_Texture_02_ST; // = 1 1 0 0
uniform vec4 _Layer_FirstColor_02; // = 1 1 1 1
uniform vec4 _Layer_SecondColor_02; // = 1 1 1 1
uniform vec4 _Layer_BGColor_02; // = 0 0 0 0
uniform vec4 _Layer_FirstScaleSpeed_02; // = 1 1 0 0
uniform vec4 _Layer_SecondScaleSpeed_02; // = 1 1 0 0
uniform float _Layer_MaskPower_02; // = 1
uniform float _Layer_AddAlpha_02; // = 0
uniform float _Layer_MaskColorPower_02; // = 1
uniform float _Layer_ColorAlphaAmount_02; // = 0
uniform float _Layer_ShadeAmount_02; // = 0
uniform float _Layer_Amount_02; // = 0
#endif
#ifdef LIT01
uniform sampler2D _LayerLit_Texture_01;
uniform vec4 _LayerLit_Texture_01_ST; // = 1 1 0 0
uniform sampler2D _LayerLit_SecondTexture_01;
uniform vec4 _LayerLit_SecondTexture_01_ST; // = 1 1 0 0
uniform vec4 _LayerLit_Color_01; // = 1 1 1 0.2
uniform vec4 _LayerLit_AddColor_01; // = 0 0 0 0
uniform float _LayerLit_MaskPower_01; // = 4
uniform float _LayerLit_AddAlpha_01; // = 1
uniform float _LayerLit_Amount_01; // = 0
// The first coat's glowing parts take this colour too (alpha is its strength): stone heating up.
uniform vec4 _StoneCol02; // = 0 0 0 0
#endif
#ifdef LIT02
uniform sampler2D _LayerLit_Texture_02;
uniform vec4 _LayerLit_Texture_02_ST; // = 1 1 0 0
uniform sampler2D _LayerLit_SecondTexture_02;
uniform vec4 _LayerLit_SecondTexture_02_ST; // = 1 1 0 0
uniform vec4 _LayerLit_Color_02; // = 1 1 1 0.2
uniform vec4 _LayerLit_AddColor_02; // = 0 0 0 0
uniform float _LayerLit_MaskPower_02; // = 4
uniform float _LayerLit_AddAlpha_02; // = 1
uniform float _LayerLit_Amount_02; // = 0
#endif

// Set by the renderer every frame.
uniform vec3 _LightDir; // unit length
uniform vec3 _LightColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientGround;
uniform vec3 _FogColor;
uniform vec4 _FogParams;
uniform vec3 _CameraPos;
#ifdef LAYERS
uniform float _Time;
#endif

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

#ifdef LAYERS
// Three planar projections blended by the normal, so the parts need no unwrapped UVs.
vec3 layerWeights(vec3 n)
{
    vec3 w = abs(n);
    w = w * w;
    w = w * w;
    return w / (w.x + w.y + w.z);
}

vec4 layerSample(sampler2D tex, vec3 p, vec3 w, vec2 scale, vec2 offset)
{
    // Every plane keeps the part's y (z on the top plane) as its up, so patterns scroll along the part.
    return texture(tex, p.zy * scale + offset) * w.x
         + texture(tex, p.xz * scale + offset) * w.y
         + texture(tex, p.xy * scale + offset) * w.z;
}

void litLayer(sampler2D tex, vec4 st, sampler2D second, vec4 st2, vec4 color, vec4 addColor, float maskPower, float addAlpha,
              float amount, vec3 heatColor, vec3 p, vec3 w, inout vec3 albedo, inout float shine, inout vec3 glow)
{
    vec4 t = layerSample(tex, p, w, st.xy, st.zw);
    vec4 d = layerSample(second, p, w, st2.xy, st2.zw);
    float edge = 1.0 / max(maskPower, 0.01);
    float cover = clamp((min(amount, 1.0) * (1.0 + edge) - (1.0 - t.a)) / edge, 0.0, 1.0) * addAlpha;
    vec3 coat = t.rgb * color.rgb * (d.rgb * 2.0);
    albedo = mix(albedo, coat, cover);
    shine = mix(shine, color.a, cover);
    float burn = 1.0 + max(amount - 1.0, 0.0) * 1.5;
    glow += (addColor.rgb * addColor.a * burn + heatColor) * d.a * cover;
}

vec3 lightLayer(vec3 color, vec3 light, sampler2D tex, vec4 st, vec4 firstColor, vec4 secondColor, vec4 bgColor,
                vec4 firstScaleSpeed, vec4 secondScaleSpeed, float maskPower, float addAlpha, float maskColorPower,
                float colorAlphaAmount, float shadeAmount, float amount, vec3 p, vec3 w)
{
    float first = layerSample(tex, p, w, st.xy * firstScaleSpeed.xy, st.zw + _Time * firstScaleSpeed.zw).r;
    float second = layerSample(tex, p, w, st.xy * secondScaleSpeed.xy, st.zw + _Time * secondScaleSpeed.zw).g;
    // The spread order only shows along the edge of a half-grown pattern: one projection does.
    vec2 plane = (w.x > w.y && w.x > w.z) ? p.zy : ((w.y > w.z) ? p.xz : p.xy);
    float spread = texture(tex, plane * st.xy + st.zw).b;
    float cover = clamp((min(amount, 1.0) * 1.3 - spread) * 5.0, 0.0, 1.0);
    float burn = 1.0 + max(amount - 1.0, 0.0) * 0.5;
    first = pow(first, maskPower);
    second = pow(second, maskPower);

    // The body under the pattern takes on the background colour, lit as much as the pattern is.
    vec3 under = mix(color, bgColor.rgb * mix(vec3(1.0), light, shadeAmount), bgColor.a * colorAlphaAmount * cover);
    // The two patterns blend by their strengths; how strong they are together decides how much shows.
    float a1 = first * firstColor.a;
    float a2 = second * secondColor.a;
    vec3 pattern = (firstColor.rgb * (a1 + 0.001) + secondColor.rgb * a2) / (a1 + a2 + 0.001) * burn;
    pattern = mix(pattern, pattern * light, shadeAmount);
    float alpha = clamp((a1 + a2) * maskColorPower + addAlpha, 0.0, 1.0) * cover;
    return mix(under, pattern, alpha);
}
#endif

void main()
{
    vec4 albedo = texture(_MainTex, fragUv) * _MainColor * fragColor;

#if defined(HAIRMASK) || defined(CLIP)
    // Only the hair's build and the clipping build may drop pixels: a shader that can discard
    // loses the early depth test, so every hidden pixel would be shaded in full. The renderer
    // switches a material to the clipping build while it dissolves or fades; hair is small on
    // screen, so its build may always drop pixels.
#ifdef HAIRMASK
    // Under a hat the hair stays only on the side the plane's normal points to, below the brim.
    if (_HairMaskOpacity > 0.5 && dot(_HairMaskPlain.xyz, fragObjectPos) + _HairMaskPlain.w < 0.0) discard;

    // Hair crumbles in its own mesh space, a little finer than the body.
    vec3 crumblePos = fragObjectPos;
    vec2 crumbleScales = vec2(4.0, 11.0);
#else
    vec3 crumblePos = fragWorldPos;
    vec2 crumbleScales = vec2(3.0, 9.0);
#endif
    if (_Dissolution > 0.0)
    {
        float noise = valueNoise(crumblePos * crumbleScales.x) * 0.65 + valueNoise(crumblePos * crumbleScales.y) * 0.35;
        if (noise < _Dissolution * 1.02) discard;
    }

    bool fadingIn = _LodFadeIn > 0.5;
    if (fadingIn ? _LodFade > 0.0 : _LodFade < 1.0)
    {
        if ((bayer4(gl_FragCoord.xy) < _LodFade) == fadingIn) discard;
    }
#endif

    // The projection keeps the world left-handed, so the faces we show count as back faces to GL.
    vec3 n = normalize(fragNormal);
    if (gl_FrontFacing) n = -n;

    vec3 toLight = -_LightDir;
    vec3 eyeOffset = _CameraPos - fragWorldPos;
    float eyeDistance = length(eyeOffset);
    vec3 toEye = eyeOffset / max(eyeDistance, 1e-4);

    // Wrap-around diffuse: light bends past the terminator, so low-poly shapes read soft and round.
    float wrap = clamp((dot(n, toLight) + 0.6) / 1.6, 0.0, 1.0);
    float sun = wrap * wrap * (3.0 - 2.0 * wrap);
    vec3 hemi = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
    float shade = mix(1.0 - _ShadowIntensity, 1.0, sun);
    vec3 light = hemi * shade + _LightColor * sun * 0.28 + _IndirectLight.rgb;

    float shine = _Specular;
#ifdef LAYERS
    float layered = 0.0;
#ifdef LIT01
    layered += _LayerLit_Amount_01;
#endif
#ifdef LIT02
    layered += _LayerLit_Amount_02;
#endif
#ifdef LIGHT01
    layered += _Layer_Amount_01;
#endif
#ifdef LIGHT02
    layered += _Layer_Amount_02;
#endif
    vec3 layerWeight = vec3(0.0);
    vec3 glow = vec3(0.0);
    if (layered > 0.0)
    {
        layerWeight = layerWeights(fragLayerNormal);
#ifdef LIT01
        if (_LayerLit_Amount_01 > 0.0)
            litLayer(_LayerLit_Texture_01, _LayerLit_Texture_01_ST, _LayerLit_SecondTexture_01, _LayerLit_SecondTexture_01_ST,
                     _LayerLit_Color_01, _LayerLit_AddColor_01, _LayerLit_MaskPower_01, _LayerLit_AddAlpha_01,
                     _LayerLit_Amount_01, _StoneCol02.rgb * _StoneCol02.a, fragLayerPos, layerWeight, albedo.rgb, shine, glow);
#endif
#ifdef LIT02
        if (_LayerLit_Amount_02 > 0.0)
            litLayer(_LayerLit_Texture_02, _LayerLit_Texture_02_ST, _LayerLit_SecondTexture_02, _LayerLit_SecondTexture_02_ST,
                     _LayerLit_Color_02, _LayerLit_AddColor_02, _LayerLit_MaskPower_02, _LayerLit_AddAlpha_02,
                     _LayerLit_Amount_02, vec3(0.0), fragLayerPos, layerWeight, albedo.rgb, shine, glow);
#endif
    }
#endif

    vec3 halfway = normalize(toLight + toEye);
    // The 40th power by squaring: pow() costs a log and an exp per pixel on a software rasteriser.
    float h = max(dot(n, halfway), 0.0);
    float h2 = h * h;
    float h8 = h2 * h2;
    h8 *= h8;
    float h32 = h8 * h8;
    h32 *= h32;
    float spec = h32 * h8 * shine * sun;

    float facing = 1.0 - max(dot(n, toEye), 0.0);
    float rim = facing * facing * facing * _Rim;

    vec3 lit = light + _Emission.rgb;
    vec3 color = albedo.rgb * lit + _LightColor * spec + _AmbientSky * rim * (0.4 + 0.6 * sun);

#ifdef LAYERS
    if (layered > 0.0)
    {
        color += glow;
#ifdef LIGHT01
        if (_Layer_Amount_01 > 0.0)
            color = lightLayer(color, lit, _Layer_Texture_01, _Layer_Texture_01_ST, _Layer_FirstColor_01, _Layer_SecondColor_01, _Layer_BGColor_01,
                               _Layer_FirstScaleSpeed_01, _Layer_SecondScaleSpeed_01, _Layer_MaskPower_01, _Layer_AddAlpha_01,
                               _Layer_MaskColorPower_01, _Layer_ColorAlphaAmount_01, _Layer_ShadeAmount_01, _Layer_Amount_01,
                               fragLayerPos, layerWeight);
#endif
#ifdef LIGHT02
        if (_Layer_Amount_02 > 0.0)
            color = lightLayer(color, lit, _Layer_Texture_02, _Layer_Texture_02_ST, _Layer_FirstColor_02, _Layer_SecondColor_02, _Layer_BGColor_02,
                               _Layer_FirstScaleSpeed_02, _Layer_SecondScaleSpeed_02, _Layer_MaskPower_02, _Layer_AddAlpha_02,
                               _Layer_MaskColorPower_02, _Layer_ColorAlphaAmount_02, _Layer_ShadeAmount_02, _Layer_Amount_02,
                               fragLayerPos, layerWeight);
#endif
    }
#endif

    float fog = fogAmount(eyeDistance);
    color = mix(color, _FogColor, fog);
    finalColor = vec4(color, albedo.a);
}
