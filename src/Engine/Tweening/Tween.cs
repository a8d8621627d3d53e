using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tweening;

/// <summary>
/// One running tween, configured fluently: <c>rt.Tweens.AnchorPosX(rect, 100, 0.5f).SetEase(Ease.OutQuint).OnComplete(...)</c>.
/// The start value is read when the tween starts (after its delay). It stops quietly when its target's object is destroyed.
/// </summary>
public sealed class Tween
{
    private readonly TweenProperty _property;
    private readonly int _mask;
    private readonly Vector4 _to;
    private readonly Action<float>? _setValue;
    private Vector4 _from;
    private float _delayLeft;
    private float _elapsed;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease = Ease.OutQuad;
    private Action? _onUpdate;
    private Action? _onComplete;
    private bool _started;

    internal Tween(object? target, GameObject? owner, TweenProperty property, int mask, Vector4 from, Vector4 to, float duration, Action<float>? setValue = null)
    {
        Target = target;
        Owner = owner;
        _property = property;
        _mask = mask;
        _from = from;
        _to = to;
        _setValue = setValue;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>What the tween drives (a transform, rectangle, graphic, group, or what <see cref="SetTarget"/> named).</summary>
    public object? Target { get; private set; }

    /// <summary>The object whose destruction ends the tween.</summary>
    internal GameObject? Owner { get; private set; }

    /// <summary>Seconds per cycle.</summary>
    public float Duration { get; }

    /// <summary>Runs independently of the time scale.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Not yet finished or killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Past its delay and running.</summary>
    public bool IsPlaying => IsActive && _started;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds before the tween starts (once, not per loop).</summary>
    public Tween SetDelay(float seconds)
    {
        _delayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Number of cycles, -1 for endless; completion comes after the last.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>True runs on unscaled time, so the tween plays while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Ties a value tween to an object: killing by it finds the tween, destroying it ends the tween.</summary>
    public Tween SetTarget(object target)
    {
        Target = target;
        Owner = target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => Owner,
        };
        return this;
    }

    /// <summary>Called after every step, once the new value is applied.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Called once when the last cycle ends (or on <see cref="Kill"/> with completion).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && OwnerAlive)
        {
            if (!_started) Begin();
            Apply(FinalProgress());
            Finish();
            return;
        }
        IsActive = false;
    }

    private bool OwnerAlive => Owner is not { IsDestroyed: true };

    internal void Step(float dt)
    {
        if (!IsActive) return;
        if (!OwnerAlive)
        {
            IsActive = false;
            return;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started) Begin();

        _elapsed += dt;
        // A small tolerance keeps float-summed frame times from leaving a tween one frame short of its end.
        if (Duration <= 0f || (_loops > 0 && _elapsed + 1e-5f >= Duration * _loops))
        {
            Apply(FinalProgress());
            _onUpdate?.Invoke();
            Finish();
            return;
        }
        // Endless loops keep the clock within two cycles so float precision and the ping-pong phase both hold.
        if (_loops < 0 && _elapsed >= 2f * Duration) _elapsed -= 2f * Duration;
        int cycle = (int)(_elapsed / Duration);
        float t = _elapsed / Duration - cycle;
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(_ease, t));
        _onUpdate?.Invoke();
    }

    private void Finish()
    {
        IsActive = false;
        _onComplete?.Invoke();
    }

    /// <summary>Where the last cycle leaves the value: at the end, or back at the start after an even ping-pong.</summary>
    private float FinalProgress() => _loopType == LoopType.Yoyo && _loops > 0 && (_loops & 1) == 0 ? 0f : 1f;

    private void Begin()
    {
        _started = true;
        if (_property != TweenProperty.Value) _from = Read();
    }

    private Vector4 Read() => _property switch
    {
        TweenProperty.Position => new Vector4(((Transform)Target!).Position, 0f),
        TweenProperty.LocalPosition => new Vector4(((Transform)Target!).LocalPosition, 0f),
        TweenProperty.LocalScale => new Vector4(((Transform)Target!).LocalScale, 0f),
        TweenProperty.Rotation => Q(((Transform)Target!).Rotation),
        TweenProperty.LocalRotation => Q(((Transform)Target!).LocalRotation),
        TweenProperty.AnchoredPosition => new Vector4(((RectTransform)Target!).AnchoredPosition, 0f, 0f),
        TweenProperty.SizeDelta => new Vector4(((RectTransform)Target!).SizeDelta, 0f, 0f),
        TweenProperty.GraphicColor => C(((Graphic)Target!).Color),
        TweenProperty.GroupAlpha => new Vector4(((CanvasGroup)Target!).Alpha, 0f, 0f, 0f),
        TweenProperty.FillAmount => new Vector4(((Image)Target!).FillAmount, 0f, 0f, 0f),
        _ => _from,
    };

    private void Apply(float k)
    {
        switch (_property)
        {
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
            {
                Quaternion q = Quaternion.Slerp(ToQ(_from), ToQ(_to), k);
                var tr = (Transform)Target!;
                if (_property == TweenProperty.Rotation) tr.Rotation = q;
                else tr.LocalRotation = q;
                return;
            }
            case TweenProperty.Value:
                _setValue!(_from.X + (_to.X - _from.X) * k);
                return;
        }
        Vector4 v = Masked(Read(), _from + (_to - _from) * k);
        switch (_property)
        {
            case TweenProperty.Position: ((Transform)Target!).Position = V3(v); break;
            case TweenProperty.LocalPosition: ((Transform)Target!).LocalPosition = V3(v); break;
            case TweenProperty.LocalScale: ((Transform)Target!).LocalScale = V3(v); break;
            case TweenProperty.AnchoredPosition: ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.SizeDelta: ((RectTransform)Target!).SizeDelta = new Vector2(v.X, v.Y); break;
            case TweenProperty.GraphicColor: ((Graphic)Target!).Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.GroupAlpha: ((CanvasGroup)Target!).Alpha = v.X; break;
            case TweenProperty.FillAmount: ((Image)Target!).FillAmount = v.X; break;
        }
    }

    /// <summary>Takes the tweened channels from <paramref name="tweened"/> and the others as they stand, so an x-only
    /// tween leaves y to whoever else moves it.</summary>
    private Vector4 Masked(Vector4 current, Vector4 tweened) => new(
        (_mask & 1) != 0 ? tweened.X : current.X,
        (_mask & 2) != 0 ? tweened.Y : current.Y,
        (_mask & 4) != 0 ? tweened.Z : current.Z,
        (_mask & 8) != 0 ? tweened.W : current.W);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion ToQ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    private static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);
}
