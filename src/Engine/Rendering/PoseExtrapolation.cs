using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>Where a moving object will be one step on if it keeps its last step: the same turn and travel again.
/// Used to draw what moves into a picture that is shown a frame later.</summary>
public static class PoseExtrapolation
{
    /// <summary>The local-to-world matrix one step after <paramref name="now"/>, given the one a step before it (both
    /// row-vector form); <paramref name="now"/> itself when its origin moved further than <paramref name="maxStep"/>
    /// metres in the last step (it was placed rather than moved) or the earlier pose cannot be undone.</summary>
    public static Matrix4x4 Next(in Matrix4x4 before, in Matrix4x4 now, float maxStep)
    {
        if ((now.Translation - before.Translation).LengthSquared() > maxStep * maxStep || !Matrix4x4.Invert(before, out Matrix4x4 undo))
            return now;
        // The step in world space, what takes the earlier pose to the present one, done once more.
        return now * (undo * now);
    }
}
