// The sky is drawn after the opaque scene at the far plane, so only pixels nothing covers shade it.
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww; }
