using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib;

/// <summary>A compiled shader with its uniform locations looked up once, and a raylib material that draws with it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("A scene shader failed to compile; see the log above.");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public void Set(string name, float v)
    {
        int loc = Location(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(string name, int v)
    {
        int loc = Location(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(string name, Vector2 v)
    {
        int loc = Location(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector3 v)
    {
        int loc = Location(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(string name, Vector4 v)
    {
        int loc = Location(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(string name, Color c) => Set(name, new Vector4(c.r, c.g, c.b, c.a));
    public void SetRgb(string name, Color c) => Set(name, new Vector3(c.r, c.g, c.b));

    public void SetArray(string name, ReadOnlySpan<Vector4> values)
    {
        int loc = Location(name);
        if (loc < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) RL.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, values.Length);
    }

    public void SetArray(string name, ReadOnlySpan<Vector3> values)
    {
        int loc = Location(name);
        if (loc < 0 || values.Length == 0) return;
        fixed (Vector3* p = values) RL.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, values.Length);
    }

    public void Dispose()
    {
        // The material's maps array is raylib's; the shader is unloaded on its own so the default shader survives.
        RL.MemFree(Material.Maps);
        RL.UnloadShader(Shader);
    }
}
