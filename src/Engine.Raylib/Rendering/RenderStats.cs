namespace Parkway.Engine.Raylib;

/// <summary>What the last frame drew: GPU draw calls, sub-meshes drawn, and renderers culled (summed over cameras).</summary>
public readonly record struct RenderStats(int DrawCalls, int Drawn, int Culled);
