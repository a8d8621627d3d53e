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
    finalColor = vec4(applyFog(c, fragPosition), clamp(alpha + dot(highlight, vec3(0.33)), 0.0, 1.0));
}
