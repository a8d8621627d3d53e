/*
 * Compiles a vertex and fragment source pair and writes uniforms by name. Each named setter
 * resolves its location through a dictionary, then hands a pointer to one private upload method.
 * Matrices take a location instead, so the ones set for each draw skip the name lookup. Uploads go
 * to whichever program is bound, not necessarily this instance.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>A compiled shader with its uniform locations looked up once. The setters write to the program in use,
/// so call <see cref="Use"/> first.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("A scene shader failed to compile; see the log above.");
        // A location is -1 when the linked program has no such active uniform, so callers can test
        // it before computing a matrix.
        Mvp = Location("mvp");
        Model = Location("matModel");
        Normal = Location("matNormal");
    }

    public Shader Shader { get; }
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }

    /// <summary>The renderer's camera pass whose shared uniforms the program holds.</summary>
    public int Pass { get; set; }

    public void Use() => Rlgl.EnableShader(Shader.Id);

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            // A miss is cached as -1 too, so an absent name asks the driver only once.
            loc = RL.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public void Set(string name, float v) => Set(Location(name), &v, ShaderUniformDataType.Float, 1);
    public void Set(string name, int v) => Set(Location(name), &v, ShaderUniformDataType.Int, 1);
    public void Set(string name, Vector2 v) => Set(Location(name), &v, ShaderUniformDataType.Vec2, 1);
    public void Set(string name, Vector3 v) => Set(Location(name), &v, ShaderUniformDataType.Vec3, 1);
    public void Set(string name, Vector4 v) => Set(Location(name), &v, ShaderUniformDataType.Vec4, 1);
    public void Set(string name, Color c) => Set(name, new Vector4(c.r, c.g, c.b, c.a));
    public void SetRgb(string name, Color c) => Set(name, new Vector3(c.r, c.g, c.b));

    public void SetArray(string name, ReadOnlySpan<Vector4> values)
    {
        // Pinning keeps the array in place during the upload; an empty span gives a null pointer,
        // which the zero count keeps from being read.
        fixed (Vector4* p = values) Set(Location(name), p, ShaderUniformDataType.Vec4, values.Length);
    }

    public void SetArray(string name, ReadOnlySpan<Vector3> values)
    {
        fixed (Vector3* p = values) Set(Location(name), p, ShaderUniformDataType.Vec3, values.Length);
    }

    /// <summary>Sets a matrix built in System.Numerics' row-vector form.</summary>
    public static void SetMatrix(int location, Matrix4x4 m)
    {
        // Transposing moves the translation from the fourth row (M41 to M43) to the fourth column
        // (M14 to M34), where raylib expects it.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));
    }

    private static void Set(int location, void* value, ShaderUniformDataType type, int count)
    {
        // Skipping negative locations lets callers set uniforms that a feature combination
        // compiled out.
        if (location >= 0 && count > 0) Rlgl.SetUniform(location, value, (int)type, count);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
