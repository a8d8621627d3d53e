namespace Parkway.Engine.Physics;

/// <summary>Surface of a collider: friction and bounciness, compared by reference to identify ground types.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Friction coefficient; a contact uses the mean of both surfaces.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Restitution 0..1; a contact uses the mean of both surfaces.</summary>
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
