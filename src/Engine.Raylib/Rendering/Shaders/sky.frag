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
