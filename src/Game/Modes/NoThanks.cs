using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes;

/// <summary>The decline button of an offer: usable, and its label shown, only 3 s after the offer appears.</summary>
public sealed class NoThanks : Component
{
    public const float Delay = 3f;
    public const float FadeTime = 0.4f;

    /// <summary>The rectangle of the button's label.</summary>
    public RectTransform? txt;

    /// <summary>The button itself.</summary>
    public Button? btn;

    protected override void Awake() => btn ??= GetComponent<Button>();

    protected override void OnEnable()
    {
        if (btn != null) btn.Interactable = false;
        if (Label() is { } label) label.Color = label.Color with { a = 0f };
        StartCoroutine(Arm());
    }

    private IEnumerator Arm()
    {
        yield return new WaitForSeconds(Delay);
        if (btn != null) btn.Interactable = true;
        if (Label() is { } label) Runtime.Tweens.Fade(label, 1f, FadeTime);
    }

    private Graphic? Label() => txt.IsAlive() ? txt!.GameObject.GetComponent<Graphic>() : null;
}
