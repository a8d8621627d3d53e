using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Tests.Support;

/// <summary>A headless runtime holding one built model per catalogue car, shared by the model tests.</summary>
public sealed class CarFixture : IDisposable
{
    public Runtime Runtime { get; } = new(new RuntimeOptions { Seed = 1 });
    private readonly Dictionary<int, CarModel> _models = new();

    public CarModel Model(int index)
    {
        if (!_models.TryGetValue(index, out CarModel? m))
        {
            m = CarModelBuilder.Build(Runtime, CarCatalogue.Blueprints[index]);
            _models[index] = m;
        }
        return m;
    }

    /// <summary>Every mesh under the model's root, with the renderer's object name and local-to-root matrix.</summary>
    public static IEnumerable<(string name, Mesh mesh, System.Numerics.Matrix4x4 toRoot)> Meshes(CarModel model)
    {
        System.Numerics.Matrix4x4.Invert(model.Transform.LocalToWorldMatrix, out var inv);
        foreach (MeshFilter f in model.GameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            if (f.SharedMesh != null) yield return (f.GameObject.Name, f.SharedMesh, f.Transform.LocalToWorldMatrix * inv);
    }

    public void Dispose() => Runtime.Dispose();
}

public static class CarIndices
{
    public static TheoryData<int> All()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalogue.Count; i++) data.Add(i);
        return data;
    }
}
