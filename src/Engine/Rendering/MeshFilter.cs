using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; _owned = false; }
    }

    /// <summary>This object's own mesh: the first read copies a shared mesh so edits stay on this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh != null && !_owned)
            {
                _mesh = _mesh.Clone();
                _owned = true;
            }
            return _mesh;
        }
        set { _mesh = value; _owned = value != null; }
    }
}
