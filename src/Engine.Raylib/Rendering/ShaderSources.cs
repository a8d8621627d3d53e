namespace Parkway.Engine.Raylib;

/// <summary>GLSL 330 sources of the scene shaders. Lighting runs in the game's world space.</summary>
internal static class ShaderSources
{
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Uniforms and helpers every lit shader shares.</summary>
    private const string Common = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;

        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform int u_hasTex;
        uniform vec4 u_texST;      // scale xy, offset zw
        uniform int u_texFlip;     // CPU textures are stored top row first
        uniform int u_doubleSided;
        uniform vec3 u_viewPos;
        uniform vec3 u_sunDir;     // direction the light travels
        uniform vec3 u_sunColor;   // colour times intensity
        uniform vec3 u_skyTop;
        uniform vec3 u_skyHorizon;
        uniform vec3 u_skyGround;
        uniform float u_ambient;
        uniform vec3 u_fog;        // start, end, on
        uniform vec3 u_fogColor;
        uniform int u_pointCount;
        uniform vec4 u_pointPos[4];   // xyz, range
        uniform vec3 u_pointColor[4];

        vec4 sampleMain()
        {
            vec2 uv = fragTexCoord * u_texST.xy + u_texST.zw;
            if (u_texFlip == 1) uv.y = 1.0 - uv.y;
            return texture(texture0, uv);
        }

        vec3 surfaceNormal()
        {
            vec3 n = normalize(fragNormal);
            // Our front faces wind clockwise on screen, which GL calls back faces.
            if (u_doubleSided == 1 && gl_FrontFacing) n = -n;
            return n;
        }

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

        vec3 pointLights(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= u_pointCount) break;
                vec3 d = u_pointPos[i].xyz - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / u_pointPos[i].w, 0.0, 1.0);
                sum += u_pointColor[i] * fade * fade * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            return sum;
        }

        vec3 applyFog(vec3 c)
        {
            if (u_fog.z < 0.5) return c;
            float dist = length(u_viewPos - fragPosition);
            float f = clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            return mix(c, u_fogColor, f);
        }

        float specular(vec3 n, vec3 v, float gloss)
        {
            vec3 h = normalize(v - u_sunDir);
            float power = exp2(gloss * 10.0 + 1.0);
            return pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 64.0 * step(0.0, dot(n, -u_sunDir));
        }

        uniform int u_shadowOn;
        uniform sampler2D u_shadowMap;
        uniform mat4 u_shadowMatrix;  // world to map uv and depth
        uniform vec4 u_shadowBias;    // map size in texels, constant depth bias, normal offset (m), slope depth bias
        uniform vec2 u_shadowFade;    // distance where shadows start to fade, where they are gone
        uniform int u_shadowSoft;     // 1: a 3x3 tent of comparisons; 0: one bilinear comparison

        // How much of the sun reaches this point, 0..1. The lookup moves out along the normal, further on faces
        // turned from the sun, so a surface does not shadow itself (acne) without the lift a large depth bias gives
        // (shadows that float off their casters).
        float sunShadow(vec3 n, float ndl)
        {
            if (u_shadowOn == 0 || ndl <= 0.0) return 1.0;
            float fade = 1.0 - smoothstep(u_shadowFade.x, u_shadowFade.y, length(u_viewPos - fragPosition));
            if (fade <= 0.0) return 1.0;
            float sinA = sqrt(max(1.0 - ndl * ndl, 0.0));
            // Steep faces also look up a little: at the foot of a wall the filter would otherwise reach the ground
            // beside it, which slopes away from the light, and dash the wall's lowest line with shadow.
            vec3 offset = n * (u_shadowBias.z * (0.4 + sinA)) + vec3(0.0, u_shadowBias.z * (1.0 - abs(n.y)), 0.0);
            vec4 s = u_shadowMatrix * vec4(fragPosition + offset, 1.0);
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float depth = s.z - u_shadowBias.y - u_shadowBias.w * min(sinA / max(ndl, 0.05), 4.0);
            if (u_shadowSoft == 0)
            {
                // One bilinear comparison (four texels) where the sixteen of the soft filter cost too much.
                vec2 tb = s.xy * u_shadowBias.x - 0.5;
                vec2 fb = fract(tb);
                ivec2 cb = ivec2(floor(tb));
                int lastB = int(u_shadowBias.x) - 1;
                float a = step(depth, texelFetch(u_shadowMap, clamp(cb, ivec2(0), ivec2(lastB)), 0).r);
                float b = step(depth, texelFetch(u_shadowMap, clamp(cb + ivec2(1, 0), ivec2(0), ivec2(lastB)), 0).r);
                float c = step(depth, texelFetch(u_shadowMap, clamp(cb + ivec2(0, 1), ivec2(0), ivec2(lastB)), 0).r);
                float d = step(depth, texelFetch(u_shadowMap, clamp(cb + ivec2(1, 1), ivec2(0), ivec2(lastB)), 0).r);
                return mix(1.0, mix(mix(a, b, fb.x), mix(c, d, fb.x), fb.y), fade);
            }
            // A 3x3 box of bilinear comparisons, read as a 4x4 block of texels with tent weights.
            vec2 t = s.xy * u_shadowBias.x - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            ivec2 base = ivec2(cell) - 1;
            int last = int(u_shadowBias.x) - 1;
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
        }
        """;

    public const string StandardFragment = Common + """

        uniform float u_metallic;
        uniform float u_glossiness;
        uniform vec3 u_emission;
        void main()
        {
            vec4 albedo = u_color * fragColor;
            if (u_hasTex == 1) albedo *= sampleMain();
            vec3 n = surfaceNormal();
            vec3 v = normalize(u_viewPos - fragPosition);
            float ndl = max(dot(n, -u_sunDir), 0.0);
            float sun = sunShadow(n, ndl);
            vec3 c = albedo.rgb * (ambientLight(n) + u_sunColor * (ndl * sun) + pointLights(n)) * (1.0 - u_metallic * 0.6) + u_emission;
            // Both branches hang on uniforms only, so a software rasteriser skips them whole for matte surfaces: a
            // highlight below a hundredth of the sun is under one step of an 8-bit channel.
            float shineAmount = mix(0.04, 0.7, u_metallic) * u_glossiness;
            if (shineAmount >= 0.01) c += u_sunColor * specular(n, v, u_glossiness) * (shineAmount * sun);
            if (u_metallic * u_glossiness > 0.0) c += skyColor(reflect(-v, n)) * u_metallic * u_glossiness * 0.5 * albedo.rgb;
            finalColor = vec4(applyFog(c), albedo.a);
        }
        """;

    public const string CarPaintFragment = Common + """

        uniform float u_metallic;
        uniform float u_glossiness;
        uniform float u_reflGloss;
        uniform float u_fresnelPower;
        uniform vec3 u_emission;
        void main()
        {
            vec3 paint = u_color.rgb * fragColor.rgb;
            if (u_hasTex == 1)
            {
                vec4 wrap = sampleMain();
                paint = mix(paint, wrap.rgb, wrap.a);
            }
            vec3 n = surfaceNormal();
            vec3 v = normalize(u_viewPos - fragPosition);
            float ndl = max(dot(n, -u_sunDir), 0.0);
            float ndv = clamp(dot(n, v), 0.0, 1.0);
            float sun = sunShadow(n, ndl);
            vec3 diffuse = paint * (ambientLight(n) + u_sunColor * (ndl * sun) + pointLights(n));
            // A rough reflection bends towards the normal, which blurs the sky's horizon line.
            vec3 r = normalize(mix(n, reflect(-v, n), 0.35 + 0.65 * u_reflGloss));
            vec3 env = skyColor(r);
            float fresnel = pow(1.0 - ndv, 4.0);
            float reflAmount = clamp(u_metallic * 0.45 + u_fresnelPower * fresnel, 0.0, 1.0);
            vec3 metalTint = mix(vec3(1.0), paint * 1.5, u_metallic * 0.6);
            vec3 highlight = u_sunColor * specular(n, v, u_glossiness) * ((0.15 + 0.6 * u_glossiness) * sun);
            vec3 c = mix(diffuse, env * metalTint, reflAmount) + highlight + u_emission;
            finalColor = vec4(applyFog(c), 1.0);
        }
        """;

    public const string GlassFragment = Common + """

        uniform vec4 u_reflectColor;
        uniform float u_glossiness;
        uniform float u_fresnelPower;
        void main()
        {
            vec3 tint = u_reflectColor.rgb * u_color.rgb;
            vec3 n = surfaceNormal();
            vec3 v = normalize(u_viewPos - fragPosition);
            float ndv = clamp(abs(dot(n, v)), 0.0, 1.0);
            float fresnel = pow(1.0 - ndv, 3.0) * u_fresnelPower;
            float ndl = max(dot(n, -u_sunDir), 0.0);
            vec3 env = skyColor(reflect(-v, n));
            float lum = dot(tint, vec3(0.3, 0.59, 0.11));
            // Dark tints hide what is behind; light tints let it through.
            float alpha = clamp(u_color.a + (1.0 - lum) * 0.45 + fresnel * 0.4, 0.05, 0.97);
            vec3 body = tint * (ambientLight(n) + u_sunColor * ndl) * 0.35;
            vec3 highlight = u_sunColor * specular(n, v, u_glossiness);
            vec3 c = body + env * (0.12 + 0.6 * fresnel) + highlight;
            finalColor = vec4(applyFog(c), clamp(alpha + dot(highlight, vec3(0.33)), 0.0, 1.0));
        }
        """;

    public const string UnlitFragment = Common + """

        void main()
        {
            vec4 c = u_color * fragColor;
            if (u_hasTex == 1) c *= sampleMain();
            if (u_shadowOn == 1)
            {
                // Only unlit ground with the sun and sky light baked into its colours gets here: in shadow the sun's
                // share goes.
                vec3 n = surfaceNormal();
                float ndl = max(dot(n, -u_sunDir), 0.0);
                float sun = sunShadow(n, ndl);
                if (sun < 1.0)
                {
                    vec3 sky = ambientLight(n), direct = u_sunColor * ndl;
                    c.rgb *= (sky + direct * sun) / max(sky + direct, vec3(0.001));
                }
            }
            finalColor = c;
        }
        """;

    /// <summary>Shadow casters only need their depth.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>The sky is drawn after the opaque scene at the far plane, so only pixels nothing covers shade it.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww; }
        """;

    public const string SkyFragment = """
        #version 330
        out vec4 finalColor;
        uniform vec4 u_viewport;   // framebuffer pixels: x, y (bottom-left), width, height
        uniform vec3 u_camRight;
        uniform vec3 u_camUp;
        uniform vec3 u_camForward;
        uniform vec2 u_tanHalf;    // horizontal, vertical; zero for an orthographic camera
        uniform vec3 u_skyTop;
        uniform vec3 u_skyHorizon;
        uniform vec3 u_skyGround;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform int u_sunDisc;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - u_viewport.xy) / u_viewport.zw * 2.0 - 1.0;
            vec3 d = normalize(u_camForward + u_camRight * ndc.x * u_tanHalf.x + u_camUp * ndc.y * u_tanHalf.y);
            vec3 c;
            if (d.y >= 0.0) c = mix(u_skyHorizon, u_skyTop, pow(d.y, 0.55));
            else c = mix(u_skyHorizon, u_skyGround, pow(clamp(-d.y * 4.0, 0.0, 1.0), 0.6));
            if (u_sunDisc == 1)
            {
                float s = max(dot(d, -u_sunDir), 0.0);
                c += u_sunColor * (pow(s, 900.0) * 2.0 + pow(s, 12.0) * 0.12);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
