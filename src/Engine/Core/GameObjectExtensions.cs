namespace Parkway.Engine.Core;

/// <summary>Null-and-destroyed checks, so game code can test for missing objects in one call.</summary>
public static class GameObjectExtensions
{
    public static bool IsAlive(this GameObject? go) => go != null && !go.IsDestroyed;
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
}
