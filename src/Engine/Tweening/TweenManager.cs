using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tweening;

/// <summary>
/// Creates and steps tweens once a frame, after routines and before late updates, on scaled time (stopped at time scale
/// 0) or unscaled time. Stepping allocates nothing; a tween started inside a callback first moves on the next frame.
/// </summary>
public sealed class TweenManager
{
    private const int X = 1, Y = 2, Z = 4, W = 8, XY = X | Y, XYZ = X | Y | Z, All = X | Y | Z | W;

    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    // Made with the type, not by the first tween to finish in play.
    private static readonly Predicate<Tween> IsFinished = static t => !t.IsActive;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Tweens not yet finished or killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens)
                if (t.IsActive) n++;
            return n;
        }
    }

    public Tween Move(Transform target, Vector3 to, float duration) => Add(target, target.GameObject, TweenProperty.Position, XYZ, new Vector4(to, 0f), duration);
    public Tween MoveX(Transform target, float x, float duration) => Add(target, target.GameObject, TweenProperty.Position, X, new Vector4(x, 0f, 0f, 0f), duration);
    public Tween MoveY(Transform target, float y, float duration) => Add(target, target.GameObject, TweenProperty.Position, Y, new Vector4(0f, y, 0f, 0f), duration);
    public Tween LocalMove(Transform target, Vector3 to, float duration) => Add(target, target.GameObject, TweenProperty.LocalPosition, XYZ, new Vector4(to, 0f), duration);

    /// <summary>Moves a rectangle's anchored position (canvas units, y up).</summary>
    public Tween AnchorPos(RectTransform target, Vector2 to, float duration) => Add(target, target.GameObject, TweenProperty.AnchoredPosition, XY, new Vector4(to, 0f, 0f), duration);
    public Tween AnchorPosX(RectTransform target, float x, float duration) => Add(target, target.GameObject, TweenProperty.AnchoredPosition, X, new Vector4(x, 0f, 0f, 0f), duration);
    public Tween AnchorPosY(RectTransform target, float y, float duration) => Add(target, target.GameObject, TweenProperty.AnchoredPosition, Y, new Vector4(0f, y, 0f, 0f), duration);
    public Tween Size(RectTransform target, Vector2 to, float duration) => Add(target, target.GameObject, TweenProperty.SizeDelta, XY, new Vector4(to, 0f, 0f), duration);

    /// <summary>Tweens the local scale (a UI rectangle's scale too).</summary>
    public Tween Scale(Transform target, Vector3 to, float duration) => Add(target, target.GameObject, TweenProperty.LocalScale, XYZ, new Vector4(to, 0f), duration);
    public Tween Scale(Transform target, float uniform, float duration) => Scale(target, new Vector3(uniform), duration);
    public Tween ScaleX(Transform target, float x, float duration) => Add(target, target.GameObject, TweenProperty.LocalScale, X, new Vector4(x, 0f, 0f, 0f), duration);
    public Tween ScaleY(Transform target, float y, float duration) => Add(target, target.GameObject, TweenProperty.LocalScale, Y, new Vector4(0f, y, 0f, 0f), duration);

    /// <summary>Turns to Euler angles (degrees) in world space along the shortest way.</summary>
    public Tween Rotate(Transform target, Vector3 eulerDegrees, float duration) => AddRotation(target, TweenProperty.Rotation, eulerDegrees, duration);
    public Tween LocalRotate(Transform target, Vector3 eulerDegrees, float duration) => AddRotation(target, TweenProperty.LocalRotation, eulerDegrees, duration);

    /// <summary>Fades a graphic's colour alpha.</summary>
    public Tween Fade(Graphic target, float alpha, float duration) => Add(target, target.GameObject, TweenProperty.GraphicColor, W, new Vector4(0f, 0f, 0f, alpha), duration);
    public Tween Fade(CanvasGroup target, float alpha, float duration) => Add(target, target.GameObject, TweenProperty.GroupAlpha, X, new Vector4(alpha, 0f, 0f, 0f), duration);
    public Tween Color(Graphic target, Color to, float duration) => Add(target, target.GameObject, TweenProperty.GraphicColor, All, new Vector4(to.r, to.g, to.b, to.a), duration);
    public Tween FillAmount(Image target, float to, float duration) => Add(target, target.GameObject, TweenProperty.FillAmount, X, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Tweens a number, handing each step's value to <paramref name="onStep"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onStep)
    {
        var t = new Tween(null, null, TweenProperty.Value, X, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration, onStep);
        _tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween driving <paramref name="target"/>, or any part of it when it is a GameObject.
    /// Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Index walk: completion callbacks may start new tweens.
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsActive || (!ReferenceEquals(t.Target, target) && !ReferenceEquals(t.Owner, target))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill(complete);
    }

    public bool IsTweening(object target)
    {
        foreach (Tween t in _tweens)
            if (t.IsActive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target))) return true;
        return false;
    }

    internal void Step()
    {
        float scaled = _runtime.Time.FrameDeltaTime;
        float unscaled = _runtime.Time.UnscaledDeltaTime;
        int n = _tweens.Count;
        bool finished = false;
        for (int i = 0; i < n; i++)
        {
            Tween t = _tweens[i];
            try { t.Step(t.Unscaled ? unscaled : scaled); }
            catch (Exception e)
            {
                // A tween whose callback throws is dropped rather than failing every frame.
                _runtime.Log.Exception(e);
                t.Kill();
            }
            finished |= !t.IsActive;
        }
        if (finished) _tweens.RemoveAll(IsFinished);
    }

    private Tween Add(object target, GameObject owner, TweenProperty property, int mask, Vector4 to, float duration)
    {
        var t = new Tween(target, owner, property, mask, default, to, duration);
        _tweens.Add(t);
        return t;
    }

    private Tween AddRotation(Transform target, TweenProperty property, Vector3 eulerDegrees, float duration)
    {
        Quaternion q = Vectors.Euler(eulerDegrees);
        return Add(target, target.GameObject, property, All, new Vector4(q.X, q.Y, q.Z, q.W), duration);
    }
}
