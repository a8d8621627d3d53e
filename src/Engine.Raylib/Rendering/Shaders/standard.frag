#ifdef VERTEX_LIGHT
in vec3 fragAmbient;
in vec3 fragDirect;
#endif
uniform float u_metallic;
uniform float u_glossiness;
uniform vec3 u_emission;
void main()
{
    vec4 albedo = u_color * fragColor;
#ifdef TEXTURED
    albedo *= texture(texture0, fragTexCoord);
#endif
#ifdef VERTEX_LIGHT
#if defined(SHADOWS) || defined(POINTS)
    vec3 n = normalize(fragNormal);
#else
    vec3 n = vec3(0.0, 1.0, 0.0);
#endif
    vec3 light = fragAmbient + fragDirect * sunShadow(fragPosition, n, max(dot(n, -u_sunDir), 0.0)) + pointLights(fragPosition, n);
    vec3 c = albedo.rgb * light * (1.0 - u_metallic * 0.6) + u_emission;
#else
    vec3 n = surfaceNormal();
    float ndl = max(dot(n, -u_sunDir), 0.0);
    float sun = sunShadow(fragPosition, n, ndl);
    vec3 c = albedo.rgb * (ambientLight(n) + u_sunColor * (ndl * sun) + pointLights(fragPosition, n)) * (1.0 - u_metallic * 0.6) + u_emission;
#ifdef SHINE
    vec3 v = normalize(u_viewPos - fragPosition);
    float shineAmount = mix(0.04, 0.7, u_metallic) * u_glossiness;
    if (shineAmount >= 0.01) c += u_sunColor * specular(n, v, u_glossiness) * (shineAmount * sun);
    if (u_metallic * u_glossiness > 0.0) c += skyColor(reflect(-v, n)) * u_metallic * u_glossiness * 0.5 * albedo.rgb;
#endif
#endif
    finalColor = vec4(applyFog(c, fragPosition), albedo.a);
}
