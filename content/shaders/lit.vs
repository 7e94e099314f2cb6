#version 330

// The default look: soft-lit, optionally textured, fogged. Positions arrive in the game's
// left-handed world; the projection keeps that handedness, so nothing is mirrored here.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
// Drawn in batches: each copy brings its own model matrix.
in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec4 _MainTex_ST; // = 1 1 0 0

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragUv;
out vec4 fragColor;

// The element layers' variants (LIGHT01, LIGHT02, LIT01, LIT02) lay their patterns on the part
// itself, in metres, so a pattern rides along as a limb swings and keeps its size on every part.
#if defined(LIGHT01) || defined(LIGHT02) || defined(LIT01) || defined(LIT02)
#define LAYERS
out vec3 fragLayerPos;
out vec3 fragLayerNormal;
#endif

// Hair that a hat can cut: the cut plane and the burning pattern sit in the hair's own mesh space.
#ifdef HAIRMASK
out vec3 fragObjectPos;
#endif

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    // The cofactor matrix turns normals like the inverse transpose, up to a scale the normalize removes.
    mat3 m = mat3(model);
    mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    gl_Position = mvp * model * vec4(vertexPosition, 1.0);
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragWorldPos = (model * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = normalize(normalMatrix * vertexNormal);
    // Mesh UVs grow upwards, image rows downwards.
    vec2 uv = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
    fragUv = uv * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
#ifdef HAIRMASK
    fragObjectPos = vertexPosition;
#endif
#ifdef LAYERS
    vec3 size = max(vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz)), vec3(1e-6));
    fragLayerPos = vertexPosition * size;
    fragLayerNormal = vertexNormal / size;
#endif
}
