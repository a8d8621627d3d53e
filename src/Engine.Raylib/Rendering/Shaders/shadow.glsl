// The sun's shadow map, for fragment shaders built with SHADOWS.
#ifdef SHADOWS
#ifdef SHADOW_COMPARE
// The driver compares and blends the four texels round the point itself (the map's compare mode is on).
uniform sampler2DShadow u_shadowMap;
#else
uniform sampler2D u_shadowMap;
#endif
uniform vec2 u_shadowFade;    // distance where shadows start to fade, where they are gone
#ifdef SHADOW_COORDS
in vec4 fragShadow;
#endif

// How much of the sun reaches this point, 0..1.
float sunShadow(vec3 p, vec3 n, float ndl)
{
    if (ndl <= 0.0) return 1.0;
    float fade = 1.0 - smoothstep(u_shadowFade.x, u_shadowFade.y, length(u_viewPos - p));
    if (fade <= 0.0) return 1.0;
#ifdef SHADOW_COORDS
    vec4 s = fragShadow;
#else
    vec4 s = shadowLookup(p, n);
#endif
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
    float depth = s.w;
#ifdef SHADOW_COMPARE
    // One bilinear comparison (four texels), made by the texture unit.
    return mix(1.0, texture(u_shadowMap, vec3(s.xy, depth)), fade);
#elif !defined(SOFT_SHADOWS)
    // One bilinear comparison (four texels) where the sixteen of the soft filter cost too much.
    int last = int(u_shadowBias.x) - 1;
    vec2 tb = s.xy * u_shadowBias.x - 0.5;
    vec2 fb = fract(tb);
    ivec2 cb = ivec2(floor(tb));
    float a = step(depth, texelFetch(u_shadowMap, clamp(cb, ivec2(0), ivec2(last)), 0).r);
    float b = step(depth, texelFetch(u_shadowMap, clamp(cb + ivec2(1, 0), ivec2(0), ivec2(last)), 0).r);
    float c = step(depth, texelFetch(u_shadowMap, clamp(cb + ivec2(0, 1), ivec2(0), ivec2(last)), 0).r);
    float d = step(depth, texelFetch(u_shadowMap, clamp(cb + ivec2(1, 1), ivec2(0), ivec2(last)), 0).r);
    return mix(1.0, mix(mix(a, b, fb.x), mix(c, d, fb.x), fb.y), fade);
#else
    // A 3x3 box of bilinear comparisons, read as a 4x4 block of texels with tent weights.
    int last = int(u_shadowBias.x) - 1;
    vec2 t = s.xy * u_shadowBias.x - 0.5;
    vec2 cell = floor(t);
    vec2 f = t - cell;
    vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
    vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
    ivec2 base = ivec2(cell) - 1;
    float lit = 0.0;
    for (int j = 0; j < 4; j++)
    {
        float row = 0.0;
        for (int i = 0; i < 4; i++)
        {
            ivec2 c = clamp(base + ivec2(i, j), ivec2(0), ivec2(last));
            row += wx[i] * step(depth, texelFetch(u_shadowMap, c, 0).r);
        }
        lit += wy[j] * row;
    }
    return mix(1.0, lit / 9.0, fade);
#endif
}
#else
float sunShadow(vec3 p, vec3 n, float ndl) { return 1.0; }
#endif
