using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;

namespace Vantor;

// UI motions: panel slides along x and y, fades, scale pops and the coin pop-up. Each motion first stops the previous
// one of its kind on the same target, so a panel sent out and at once back in is not hidden by the end of the earlier slide.
public static partial class Utils
{
    /// <summary>Colour a coin pop-up text takes back after its fade.</summary>
    public static readonly Color MoneyTextColor = new(0.21960784f, 1f, 0f, 1f);

    private const float BounceTime = 0.4f;
    internal const float SlideTime = 0.5f;
    private const float FadeTime = 0.3f;
    private const float ScaleTime = 0.2f;
    private const float DefaultFadeAlpha = 0.9f;

    /// <summary>Activates the panel and moves its x to <paramref name="x"/> over 0.4 s, easing in and out with a bounce.</summary>
    public static Tween MoveX(RectTransform panel, float x)
    {
        panel.GameObject.SetActive(true);
        return Slide(panel, x, BounceTime, Ease.InOutBack);
    }

    /// <summary>Moves the panel's x over 0.4 s with a bounce and deactivates it at the end.</summary>
    public static Tween MoveXOut(RectTransform panel, float x)
        => Slide(panel, x, BounceTime, Ease.InOutBack).OnComplete(() => panel.GameObject.SetActive(false));

    /// <summary>Activates the panel and moves its x over 0.5 s, ease-out quint.</summary>
    public static Tween MoveXLinear(RectTransform panel, float x)
    {
        panel.GameObject.SetActive(true);
        return Slide(panel, x, SlideTime, Ease.OutQuint);
    }

    /// <summary>Moves the panel's x over 0.5 s, ease-out quint, and deactivates it at the end.</summary>
    public static Tween MoveXLinearOut(RectTransform panel, float x)
        => Slide(panel, x, SlideTime, Ease.OutQuint).OnComplete(() => panel.GameObject.SetActive(false));

    /// <summary>Activates the panel and moves its y over 0.4 s, ease-out quint.</summary>
    public static Tween MoveYIn(RectTransform panel, float y)
    {
        panel.GameObject.SetActive(true);
        panel.Runtime.Tweens.Kill(panel);
        return panel.Runtime.Tweens.AnchorPosY(panel, y, BounceTime).SetEase(Ease.OutQuint);
    }

    /// <summary>Moves the panel's y over 0.4 s, ease-out quint, and deactivates it at the end.</summary>
    public static Tween MoveYOut(RectTransform panel, float y)
    {
        panel.Runtime.Tweens.Kill(panel);
        return panel.Runtime.Tweens.AnchorPosY(panel, y, BounceTime).SetEase(Ease.OutQuint)
            .OnComplete(() => panel.GameObject.SetActive(false));
    }

    /// <summary>Brings panel <paramref name="a"/> in to x = 0 and sends every other panel out to x = 1000.</summary>
    public static void HideOtherButtons(int a, IReadOnlyList<RectTransform?> panels)
    {
        for (int i = 0; i < panels.Count; i++)
        {
            RectTransform? panel = panels[i];
            if (panel == null) continue;
            if (i == a) MoveX(panel, 0f);
            else MoveXOut(panel, 1000f);
        }
    }

    /// <summary>Sends out to x = 1000 every panel that is showing; hidden ones stay as they are.</summary>
    public static void HideButtonsForBack(IReadOnlyList<RectTransform?> panels)
    {
        foreach (RectTransform? panel in panels)
            if (panel != null && panel.GameObject.ActiveInHierarchy) MoveXOut(panel, 1000f);
    }

    /// <summary>Activates the panel and fades it to 0.9 alpha over 0.3 s.</summary>
    public static Tween? FadeInImage(RectTransform panel) => FadeInImage(panel, DefaultFadeAlpha);

    /// <summary>Activates the panel and fades it to <paramref name="to"/> over 0.3 s. The panel's canvas group fades
    /// when it has one, its own graphic otherwise; null when it has neither.</summary>
    public static Tween? FadeInImage(RectTransform panel, float to)
    {
        panel.GameObject.SetActive(true);
        return Fade(panel, to);
    }

    /// <summary>Fades the panel to 0 over 0.3 s and deactivates it at the end.</summary>
    public static Tween? FadeOutImage(RectTransform panel)
    {
        Tween? tween = Fade(panel, 0f);
        if (tween == null) panel.GameObject.SetActive(false);
        else tween.OnComplete(() => panel.GameObject.SetActive(false));
        return tween;
    }

    /// <summary>Activates the object and grows its y scale to 1 over 0.2 s, ease in-out quint.</summary>
    public static Tween ScaleUp(GameObject target)
    {
        target.SetActive(true);
        target.Runtime.Tweens.Kill(target.Transform);
        return target.Runtime.Tweens.ScaleY(target.Transform, 1f, ScaleTime).SetEase(Ease.InOutQuint);
    }

    /// <summary>Shrinks the object's y scale to 0 over 0.2 s, ease-out quint, and deactivates it at the end.</summary>
    public static Tween ScaleDown(GameObject target)
    {
        target.Runtime.Tweens.Kill(target.Transform);
        return target.Runtime.Tweens.ScaleY(target.Transform, 0f, ScaleTime).SetEase(Ease.OutQuint)
            .OnComplete(() => target.SetActive(false));
    }

    /// <summary>Pops a text up to 1.2 times its size over 0.3 s and back to normal over the next 0.3 s.</summary>
    public static Tween SimpleTextUp(Text text)
    {
        Transform t = text.Transform;
        TweenManager tweens = text.Runtime.Tweens;
        tweens.Kill(t);
        return tweens.Scale(t, new Vector3(1.2f, 1.2f, 1f), FadeTime)
            .OnComplete(() => tweens.Scale(t, Vector3.One, FadeTime));
    }

    /// <summary>
    /// The "+coins" pop-up: puts the text at (0, 0) and shows it, floats it up to y = 200 while fading it out over 1 s,
    /// then hides it and gives it back the coin colour at full alpha for the next time.
    /// </summary>
    public static Tween MoneyUpAnim(Text text)
    {
        RectTransform rect = text.RectTransform;
        TweenManager tweens = text.Runtime.Tweens;
        tweens.Kill(rect);
        tweens.Kill(text);
        rect.AnchoredPosition = Vector2.Zero;
        text.GameObject.SetActive(true);
        tweens.AnchorPosY(rect, 200f, 1f);
        return tweens.Fade(text, 0f, 1f).OnComplete(() =>
        {
            text.GameObject.SetActive(false);
            text.Color = MoneyTextColor;
        });
    }

    private static Tween Slide(RectTransform panel, float x, float duration, Ease ease)
    {
        panel.Runtime.Tweens.Kill(panel);
        return panel.Runtime.Tweens.AnchorPosX(panel, x, duration).SetEase(ease);
    }

    private static Tween? Fade(RectTransform panel, float alpha)
    {
        TweenManager tweens = panel.Runtime.Tweens;
        if (panel.GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            tweens.Kill(group);
            return tweens.Fade(group, alpha, FadeTime);
        }
        if (panel.GameObject.GetComponent<Graphic>() is { } graphic)
        {
            tweens.Kill(graphic);
            return tweens.Fade(graphic, alpha, FadeTime);
        }
        return null;
    }
}
