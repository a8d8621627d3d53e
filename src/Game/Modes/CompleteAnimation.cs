using System.Collections;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes;

/// <summary>
/// Slides an end panel's contents in from the side the first time the panel is shown: the result lines one after
/// another, the doubling offer last (only when <see cref="isAnyRewarded"/>), then the buttons.
/// </summary>
public sealed class CompleteAnimation : Component
{
    /// <summary>Duration of every slide, seconds.</summary>
    public const float MoveTime = 0.3f;

    /// <summary>Where the offer goes when it leaves.</summary>
    public const float OfferOutX = 600f;

    /// <summary>Played for each item that slides in.</summary>
    public AudioClip? slideClip;

    /// <summary>The panel's own sound source, taken when the panel is first shown.</summary>
    public AudioSource? audioSource;

    /// <summary>Items that slide in, in order; the last one is the doubling offer.</summary>
    public RectTransform?[] slidingObjects = [];

    /// <summary>The rectangle holding the panel's buttons.</summary>
    public RectTransform? buttons;

    public float wait = 0.3f;
    public float waitAd = 5f;

    /// <summary>Set by the manager when the doubling offer is to be shown.</summary>
    public bool isAnyRewarded;

    /// <summary>Slide in every item and leave the buttons where they are.</summary>
    public bool isFreeMap;

    private bool _shown;
    private Coroutine? _routine;
    private int _slid;

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        audioSource ??= GetComponent<AudioSource>();
        _routine = StartCoroutine(SlideIn());
    }

    /// <summary>The offer's decline: ends the sequence at once, the offer leaves and the buttons come in.</summary>
    public void NoThanks()
    {
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        // NOTE: items the sequence had not reached yet come in too, so no result line stays off screen.
        for (int i = _slid; i < slidingObjects.Length - 1; i++) Move(slidingObjects[i], 0f);
        _slid = Math.Max(_slid, slidingObjects.Length - 1);
        OfferLeaves();
        Move(buttons, 0f);
    }

    private IEnumerator SlideIn()
    {
        var step = new WaitForSeconds(wait);
        int count = isFreeMap || isAnyRewarded ? slidingObjects.Length : slidingObjects.Length - 1;
        for (_slid = 0; _slid < count;)
        {
            Slide(slidingObjects[_slid++]);
            yield return step;
        }
        if (isFreeMap) yield break;
        if (isAnyRewarded)
        {
            yield return new WaitForSeconds(waitAd);
            OfferLeaves();
        }
        else yield return step;
        Move(buttons, 0f);
        _routine = null;
    }

    // The offer is taken by one tap: its buttons go dead at once and it is gone once it has slid away, so a second tap
    // cannot ask for another video while the first plays (which would lose the first one's reward).
    private void OfferLeaves()
    {
        if (slidingObjects.Length == 0 || !slidingObjects[^1].IsAlive()) return;
        RectTransform offer = slidingObjects[^1]!;
        foreach (Button b in offer.GameObject.GetComponentsInChildren<Button>(includeInactive: true)) b.Interactable = false;
        Runtime.Tweens.Kill(offer);
        Runtime.Tweens.AnchorPosX(offer, OfferOutX, MoveTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (offer.IsAlive()) offer.GameObject.SetActive(false);
        });
    }

    private void Slide(RectTransform? item)
    {
        Move(item, 0f);
        if (item != null && slideClip != null && audioSource != null) audioSource.PlayOneShot(slideClip);
    }

    private void Move(RectTransform? item, float x)
    {
        if (!item.IsAlive()) return;
        Runtime.Tweens.Kill(item!);
        Runtime.Tweens.AnchorPosX(item!, x, MoveTime).SetEase(Ease.InBack);
    }
}
