using System.Collections.Concurrent;
using System.Text;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL 330 sources of the scene shaders, kept as <c>.vert</c>, <c>.frag</c> and <c>.glsl</c> files under
/// Rendering/Shaders and embedded in the assembly. A mesh program is put together from the shared pieces and one
/// fragment body, with its features switched on by defines.
/// </summary>
internal static class ShaderSources
{
    private const string ResourcePrefix = "Parkway.Engine.Raylib.Shaders.";
    private const string Version = "#version 330\n";

    private static readonly ConcurrentDictionary<string, string> Files = new(StringComparer.Ordinal);

    /// <summary>The text of one embedded shader file, by its file name (<c>mesh.vert</c>).</summary>
    public static string File(string name) => Files.GetOrAdd(name, static n =>
    {
        using Stream? stream = typeof(ShaderSources).Assembly.GetManifestResourceStream(ResourcePrefix + n)
            ?? throw new InvalidOperationException($"The shader file {n} is not embedded in {typeof(ShaderSources).Assembly.GetName().Name}.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    });

    /// <summary>A stand-alone shader (depth, sky): its file behind the version line.</summary>
    public static string Plain(string name) => Version + File(name);

    /// <summary>The mesh vertex shader with the given defines.</summary>
    public static string MeshVertex(IEnumerable<string> defines) => Compose(defines, "lighting.glsl", "mesh.vert");

    /// <summary>A lit mesh fragment shader (<c>standard.frag</c>, <c>unlit.frag</c>, …) with the given defines.</summary>
    public static string MeshFragment(string body, IEnumerable<string> defines) =>
        Compose(defines, "lighting.glsl", "shadow.glsl", "surface.glsl", body);

    private static string Compose(IEnumerable<string> defines, params string[] files)
    {
        var sb = new StringBuilder(Version);
        foreach (string d in defines) sb.Append("#define ").Append(d).Append('\n');
        foreach (string f in files) sb.Append(File(f)).Append('\n');
        return sb.ToString();
    }
}
