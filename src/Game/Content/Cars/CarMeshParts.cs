using Parkway.Engine;

namespace Parkway.Game.Content.Cars;

/// <summary>The static geometry of one car while it is built, one part per shared material.</summary>
internal sealed class CarMeshParts
{
    /// <summary>Vertex colours of the trim part.</summary>
    public static readonly Color32 BlackTrim = new(24, 24, 27, 255);
    public static readonly Color32 WellColor = new(14, 14, 15, 255);

    public readonly MeshPart Paint = new();
    public readonly MeshPart Trim = new();
    public readonly MeshPart Glass = new();
    public readonly MeshPart Chrome = new();
    public readonly MeshPart Lens = new();
}
