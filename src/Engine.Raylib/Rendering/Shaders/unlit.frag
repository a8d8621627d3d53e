void main()
{
    vec4 c = u_color * fragColor;
#ifdef TEXTURED
    c *= texture(texture0, fragTexCoord);
#endif
#ifdef SHADOWS
    // Only unlit ground with the sun and sky light baked into its colours gets here: in shadow the sun's share goes.
    vec3 n = surfaceNormal();
    float ndl = max(dot(n, -u_sunDir), 0.0);
    float sun = sunShadow(fragPosition, n, ndl);
    if (sun < 1.0)
    {
        vec3 sky = ambientLight(n), direct = u_sunColor * ndl;
        c.rgb *= (sky + direct * sun) / max(sky + direct, vec3(0.001));
    }
#endif
    finalColor = c;
}
