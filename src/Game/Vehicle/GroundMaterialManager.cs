using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Vehicle;

/// <summary>The scene's table of ground materials; cars use the first one in the scene.</summary>
public sealed class GroundMaterialManager : Component
{
    public GroundMaterial[] groundMaterials = [];

    /// <summary>The first entry for <paramref name="physicMaterial"/> (compared by reference), or null.</summary>
    public GroundMaterial? GetGroundMaterial(PhysicMaterial? physicMaterial)
    {
        foreach (GroundMaterial gm in groundMaterials)
            if (gm != null && gm.physicMaterial == physicMaterial) return gm;
        return null;
    }
}
