// What the mesh vertex shader hands every lit fragment shader.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
out vec4 finalColor;

uniform sampler2D texture0;
uniform vec4 u_color;

vec3 surfaceNormal()
{
    vec3 n = normalize(fragNormal);
#ifdef DOUBLE_SIDED
    // Our front faces wind clockwise on screen, which GL calls back faces.
    if (gl_FrontFacing) n = -n;
#endif
    return n;
}
