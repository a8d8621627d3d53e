using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>A short-lived object: it removes itself <see cref="Lifetime"/> seconds after it starts.</summary>
public sealed class Projectile : Component, IUpdate
{
    public const float Lifetime = 5f;

    /// <summary>Seconds left.</summary>
    public float timer;

    protected override void Start() => timer = Lifetime;

    public void Update()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0f) Destroy(GameObject);
    }
}
