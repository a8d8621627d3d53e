// Uniforms and helpers the lit mesh shaders share, in both stages. Lighting runs in the game's world space.
// Features come in as defines (SHADOWS, POINTS, TEXTURED, FOG, SHINE, VERTEX_LIGHT, DOUBLE_SIDED), so a software
// rasteriser never runs, or even tests, what a draw does not use.
#if defined(SHADOWS) && !defined(DOUBLE_SIDED)
// One-sided receivers look up the shadow map where the vertex shader put them: the lookup point and its bias hang on
// the position and the normal only, so on flat faces the corners give every pixel's exactly.
#define SHADOW_COORDS
#endif

uniform vec3 u_viewPos;
uniform vec3 u_sunDir;     // direction the light travels
uniform vec3 u_sunColor;   // colour times intensity
uniform vec3 u_skyTop;
uniform vec3 u_skyHorizon;
uniform vec3 u_skyGround;
uniform float u_ambient;

vec3 skyColor(vec3 d)
{
    if (d.y >= 0.0) return mix(u_skyHorizon, u_skyTop, pow(clamp(d.y, 0.0, 1.0), 0.55));
    return mix(u_skyHorizon, u_skyGround, pow(clamp(-d.y * 4.0, 0.0, 1.0), 0.6));
}

vec3 ambientLight(vec3 n)
{
    float up = n.y * 0.5 + 0.5;
    vec3 hemi = mix(u_skyGround, mix(u_skyHorizon, u_skyTop, 0.5), up);
    return hemi * u_ambient;
}

float specular(vec3 n, vec3 v, float gloss)
{
    vec3 h = normalize(v - u_sunDir);
    float power = exp2(gloss * 10.0 + 1.0);
    return pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 64.0 * step(0.0, dot(n, -u_sunDir));
}

#ifdef POINTS
uniform int u_pointCount;
uniform vec4 u_pointPos[4];   // xyz, range
uniform vec3 u_pointColor[4];

vec3 pointLights(vec3 p, vec3 n)
{
    vec3 sum = vec3(0.0);
    for (int i = 0; i < 4; i++)
    {
        if (i >= u_pointCount) break;
        vec3 d = u_pointPos[i].xyz - p;
        float dist = length(d);
        float fade = clamp(1.0 - dist / u_pointPos[i].w, 0.0, 1.0);
        sum += u_pointColor[i] * fade * fade * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    return sum;
}
#else
vec3 pointLights(vec3 p, vec3 n) { return vec3(0.0); }
#endif

#ifdef FOG
uniform vec2 u_fog;        // start, end
uniform vec3 u_fogColor;

vec3 applyFog(vec3 c, vec3 p)
{
    float dist = length(u_viewPos - p);
    float f = clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
    return mix(c, u_fogColor, f);
}
#else
vec3 applyFog(vec3 c, vec3 p) { return c; }
#endif

#ifdef SHADOWS
uniform mat4 u_shadowMatrix;  // world to map uv and depth
uniform vec4 u_shadowBias;    // map size in texels, constant depth bias, normal offset (m), slope depth bias

// Where a point looks up the sun's shadow map: uv, its depth there, and that depth less the bias. The lookup moves out
// along the normal, further on faces turned from the sun, so a surface does not shadow itself (acne) without the lift
// a large depth bias gives (shadows that float off their casters).
vec4 shadowLookup(vec3 p, vec3 n)
{
    float ndl = max(dot(n, -u_sunDir), 0.0);
    float sinA = sqrt(max(1.0 - ndl * ndl, 0.0));
    // Steep faces also look up a little: at the foot of a wall the filter would otherwise reach the ground beside
    // it, which slopes away from the light, and dash the wall's lowest line with shadow.
    vec3 offset = n * (u_shadowBias.z * (0.4 + sinA)) + vec3(0.0, u_shadowBias.z * (1.0 - abs(n.y)), 0.0);
    vec4 s = u_shadowMatrix * vec4(p + offset, 1.0);
    return vec4(s.xyz, s.z - u_shadowBias.y - u_shadowBias.w * min(sinA / max(ndl, 0.05), 4.0));
}
#endif
