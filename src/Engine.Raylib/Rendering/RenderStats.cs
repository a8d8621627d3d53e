namespace Parkway.Engine.Raylib.Rendering;

/// <summary>What the last frame drew: GPU draw calls (shadow passes included), sub-meshes drawn, renderers culled (summed
/// over cameras), the draw calls of the shadow passes alone, and the triangles the camera passes queued.</summary>
public readonly record struct RenderStats(int DrawCalls, int Drawn, int Culled, int ShadowDrawCalls, int Triangles);
