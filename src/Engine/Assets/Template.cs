using Parkway.Engine.Core;

namespace Parkway.Engine.Assets;

/// <summary>An object template: code that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Template(string key, Func<Runtime, GameObject> build)
{
    public string Key { get; } = key;
    internal Func<Runtime, GameObject> Build { get; } = build;

    public override string ToString() => Key;
}
