uniform float u_metallic;
uniform float u_glossiness;
uniform float u_reflGloss;
uniform float u_fresnelPower;
uniform vec3 u_emission;
void main()
{
    vec3 paint = u_color.rgb * fragColor.rgb;
#ifdef TEXTURED
    vec4 wrap = texture(texture0, fragTexCoord);
    paint = mix(paint, wrap.rgb, wrap.a);
#endif
    vec3 n = surfaceNormal();
    vec3 v = normalize(u_viewPos - fragPosition);
    float ndl = max(dot(n, -u_sunDir), 0.0);
    float ndv = clamp(dot(n, v), 0.0, 1.0);
    float sun = sunShadow(fragPosition, n, ndl);
    vec3 diffuse = paint * (ambientLight(n) + u_sunColor * (ndl * sun) + pointLights(fragPosition, n));
    // A rough reflection bends towards the normal, which blurs the sky's horizon line.
    vec3 r = normalize(mix(n, reflect(-v, n), 0.35 + 0.65 * u_reflGloss));
    vec3 env = skyColor(r);
    float fresnel = pow(1.0 - ndv, 4.0);
    float reflAmount = clamp(u_metallic * 0.45 + u_fresnelPower * fresnel, 0.0, 1.0);
    vec3 metalTint = mix(vec3(1.0), paint * 1.5, u_metallic * 0.6);
    vec3 highlight = u_sunColor * specular(n, v, u_glossiness) * ((0.15 + 0.6 * u_glossiness) * sun);
    vec3 c = mix(diffuse, env * metalTint, reflAmount) + highlight + u_emission;
    finalColor = vec4(applyFog(c, fragPosition), 1.0);
}
