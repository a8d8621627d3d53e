in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 u_texST;      // scale xy, offset zw (a flip of top-row-first textures folded in)
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
#ifdef VERTEX_LIGHT
// Matte one-sided surfaces are mostly large flat faces, where light that hangs on the normal alone is the same at
// every pixel: it is worked out here, once a corner.
out vec3 fragAmbient;
out vec3 fragDirect;
#endif
#ifdef SHADOW_COORDS
out vec4 fragShadow;
#endif
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * u_texST.xy + u_texST.zw;
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    fragColor = vertexColor;
#ifdef VERTEX_LIGHT
    vec3 n = normalize(fragNormal);
    fragAmbient = ambientLight(n);
    fragDirect = u_sunColor * max(dot(n, -u_sunDir), 0.0);
#endif
#ifdef SHADOW_COORDS
    fragShadow = shadowLookup(fragPosition, normalize(fragNormal));
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
