using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = [];
    private bool[] _instanced = [];
    private MaterialPropertyBlock? _block;
    private MeshFilter? _filter;
    private Bounds _bounds;
    private int _boundsTransformVersion = -1, _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;
    private int _stillTransformVersion, _stillMeshVersion;
    private Mesh? _stillMesh;
    private int _stillLooks;
    private bool _moved;

    internal int RegistryIndex = -1;

    /// <summary>The level-of-detail group this renderer belongs to, its first level there and how many levels from
    /// that one it draws in.</summary>
    internal LodGroup? Lod;
    internal int LodLevel, LodLevels = 1;

    /// <summary>Size in metres of the smallest part that makes this renderer worth drawing (a lamp's lens, a cone),
    /// or zero to draw it at any distance. A perspective camera leaves it out once that part would cover fewer than
    /// <see cref="DrawList.MinDetailPixels"/> pixels.</summary>
    public float DetailSize { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Drawn only into the sun's shadow map, never by a camera: a lighter stand-in that casts for a detailed
    /// model whose own parts do not.</summary>
    public bool ShadowsOnly { get; set; }
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The first material as assigned (shared with other renderers).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            // A one-material renderer swapping its material (a lit bay floor, a highlighted button) keeps its arrays.
            if (value != null && _materials.Length == 1)
            {
                _materials[0] = value;
                _instanced[0] = false;
                return;
            }
            SharedMaterials = value == null ? [] : [value];
        }
    }

    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            // Own the array: instancing replaces entries and must not touch the caller's array.
            _materials = value == null ? [] : (Material[])value.Clone();
            _instanced = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first read; writes stay on this object.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? Instance(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Instance(i);
            return _materials;
        }
        set => SharedMaterials = value;
    }

    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The property block drawn over the materials, or null when none is set.</summary>
    public MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>Copies the block's values onto this renderer (null or an empty block removes them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Copies this renderer's block values into <paramref name="into"/> (cleared when none is set).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block == null) into.Clear();
        else into.CopyFrom(_block);
    }

    public bool HasPropertyBlock => _block != null;

    /// <summary>World-space box around the drawn mesh.</summary>
    /// <summary>How many looks in a row a renderer must be found unchanged before it counts as standing still.</summary>
    public const int StillLooks = 30;

    /// <summary>Whether the renderer has been found unchanged (transform and mesh) on the last <see cref="StillLooks"/>
    /// looks, each read of this property being one look; once it has moved it never counts as still again. Caches of
    /// what stands still (the sun's shadow of the scenery) leave the others to be drawn afresh; a renderer that has
    /// only just appeared does not stand still yet.</summary>
    public bool StandsStill
    {
        get
        {
            if (_moved) return false;
            Mesh? mesh = Filter?.SharedMesh;
            int meshVersion = mesh?.Version ?? 0;
            if (_stillLooks == 0)
            {
                _stillMesh = mesh;
                _stillMeshVersion = meshVersion;
                _stillTransformVersion = Transform.Version;
            }
            else if (mesh != _stillMesh || meshVersion != _stillMeshVersion || Transform.Version != _stillTransformVersion)
            {
                _moved = true;
                return false;
            }
            if (_stillLooks < StillLooks) _stillLooks++;
            return _stillLooks >= StillLooks;
        }
    }

    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = Filter?.SharedMesh;
            if (mesh == null) return new Bounds(Transform.Position, default);
            if (mesh != _boundsMesh || mesh.Version != _boundsMeshVersion || Transform.Version != _boundsTransformVersion)
            {
                _bounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
                _boundsTransformVersion = Transform.Version;
            }
            return _bounds;
        }
    }

    /// <summary>The float drawn for a material slot: the property block's value, else the material's.</summary>
    public float ResolveFloat(int materialIndex, string name)
    {
        if (_block != null && _block.TryGetFloat(name, out float v)) return v;
        return materialIndex < _materials.Length ? _materials[materialIndex].GetFloat(name) : 0f;
    }

    /// <summary>The colour drawn for a material slot: the property block's value, else the material's.</summary>
    public Color ResolveColor(int materialIndex, string name)
    {
        if (_block != null && _block.TryGetColor(name, out Color c)) return c;
        return materialIndex < _materials.Length ? _materials[materialIndex].GetColor(name) : Color.Clear;
    }

    /// <summary>The texture drawn for a material slot: the property block's value, else the material's.</summary>
    public Texture? ResolveTexture(int materialIndex, string name)
    {
        if (_block != null && _block.TryGetTexture(name, out Texture? t)) return t;
        return materialIndex < _materials.Length ? _materials[materialIndex].GetTexture(name) : null;
    }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    private Material Instance(int i)
    {
        if (!_instanced[i])
        {
            _materials[i] = new Material(_materials[i]) { Name = _materials[i].Name + " (Instance)" };
            _instanced[i] = true;
        }
        return _materials[i];
    }
}
