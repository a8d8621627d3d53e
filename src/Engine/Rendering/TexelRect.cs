namespace Parkway.Engine.Rendering;

/// <summary>A rectangle of texels: <see cref="X0"/>, <see cref="Y0"/> inclusive, <see cref="X1"/>, <see cref="Y1"/>
/// exclusive.</summary>
public readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>Whether the two overlap or touch.</summary>
    public bool Meets(TexelRect other) => X0 <= other.X1 && other.X0 <= X1 && Y0 <= other.Y1 && other.Y0 <= Y1;

    /// <summary>The smallest rectangle holding both.</summary>
    public TexelRect Union(TexelRect other) =>
        new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
}
