namespace Parkway.Engine.Scenes;

/// <summary>A registered scene: its build index, name and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<SceneContext> Build);
