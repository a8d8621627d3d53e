using Parkway.Engine;

namespace Parkway.Game;

/// <summary>The menu's panel slides and fades as the promotion panel uses them: half-second out-quint slides and a
/// 0.3-second fade, each hiding its panel at the end where the motion leaves it.</summary>
internal static class PanelMotion
{
    public const float SlideSeconds = 0.5f;
    public const float FadeSeconds = 0.3f;

    /// <summary>Shows the panel and slides it to <paramref name="x"/>.</summary>
    public static void MoveXLinear(RectTransform panel, float x)
    {
        Runtime rt = panel.Runtime;
        rt.Tweens.Kill(panel);
        panel.GameObject.SetActive(true);
        rt.Tweens.AnchorPosX(panel, x, SlideSeconds).SetEase(Ease.OutQuint);
    }

    /// <summary>Slides the panel to <paramref name="x"/> and hides it there.</summary>
    public static void MoveXLinearOut(RectTransform panel, float x)
    {
        Runtime rt = panel.Runtime;
        rt.Tweens.Kill(panel);
        rt.Tweens.AnchorPosX(panel, x, SlideSeconds).SetEase(Ease.OutQuint).OnComplete(() => panel.GameObject.SetActive(false));
    }

    /// <summary>Fades the panel out (its canvas group when it has one, else its graphic) and hides it.</summary>
    public static void FadeOutImage(RectTransform panel)
    {
        Runtime rt = panel.Runtime;
        Tween? fade = null;
        if (panel.GetComponent<CanvasGroup>() is { } group)
        {
            rt.Tweens.Kill(group);
            fade = rt.Tweens.Fade(group, 0f, FadeSeconds);
        }
        else if (panel.GetComponent<Graphic>() is { } graphic)
        {
            rt.Tweens.Kill(graphic);
            fade = rt.Tweens.Fade(graphic, 0f, FadeSeconds);
        }
        if (fade == null) panel.GameObject.SetActive(false);
        else fade.OnComplete(() => panel.GameObject.SetActive(false));
    }
}
