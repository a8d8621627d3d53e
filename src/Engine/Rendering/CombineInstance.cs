using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>One mesh placed for merging: its transform into the merged mesh's space and an optional colour baked
/// into its vertex colours (so differently coloured parts can share one material).</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, Color32? Tint = null, int SubMesh = -1);
