/*
 * Tests the timed pieces of the end-of-run panels, each on a small canvas built for it: the
 * slide-in sequence, the delayed button, the two offers that run out and the picture countdown.
 * Time moves only in Run or a direct Step, at 0.02 s a step, so a test can look just before and
 * just after a deadline. Several pieces are hidden when they finish and shown again later, and for
 * these the tests also check that they start afresh.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Modes;

namespace Parkway.Game.Tests.Modes;

public sealed class EndPanelTests : IDisposable
{
    /// <summary>
    /// Where items wait outside their place; an item has arrived when its x is 0.
    /// </summary>
    private const float Off = -1000f;
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });

    public void Dispose() => _rt.Dispose();

    private void Run(float seconds)
    {
        // Rounding keeps a quotient such as 19.9999 from losing a step.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) _rt.Step(0.02f);
    }

    /// <summary>
    /// Builds a panel whose last item plays the part of the offer.
    /// </summary>
    private (CompleteAnimation Panel, RectTransform[] Items, RectTransform Buttons) Panel(bool rewarded, int items = 4)
    {
        return _rt.Build(() =>
        {
            GameObject canvas = _rt.CreateCanvas("Canvas", new Vector2(1280f, 720f)).GameObject;
            GameObject panel = canvas.CreateUiChild("Completed").GameObject;
            CompleteAnimation slides = panel.AddComponent<CompleteAnimation>();
            var rects = new RectTransform[items];
            for (int i = 0; i < items; i++)
            {
                rects[i] = panel.CreateUiChild("Item " + i);
                rects[i].AnchoredPosition = new Vector2(Off, 0f);
            }
            RectTransform buttons = panel.CreateUiChild("Buttons");
            buttons.AnchoredPosition = new Vector2(Off, 0f);
            slides.slidingObjects = rects;
            slides.buttons = buttons;
            slides.isAnyRewarded = rewarded;
            // The panel is left inactive so that the sequence begins when the test shows it, with
            // its fields already filled in.
            panel.SetActive(false);
            return (slides, rects, buttons);
        });
    }

    private static float[] Xs(RectTransform[] items) => items.Select(r => r.AnchoredPosition.X).ToArray();

    [Fact]
    public void Without_an_offer_all_items_but_the_last_slide_in_then_the_buttons()
    {
        var (panel, items, buttons) = Panel(rewarded: false);
        panel.GameObject.SetActive(true);
        Run(0.4f);
        // The items come one after another: at 0.4 s the first has arrived and the third has not
        // moved.
        Assert.Equal([0f, Off], new[] { items[0].AnchoredPosition.X, items[2].AnchoredPosition.X });

        Run(1.2f);
        // With nothing to offer, the last item stays outside and the buttons come in without a
        // wait.
        Assert.Equal([0f, 0f, 0f, Off], Xs(items));
        Assert.Equal(0f, buttons.AnchoredPosition.X);
    }

    [Fact]
    public void With_an_offer_the_offer_stays_five_seconds_then_leaves_as_the_buttons_come_in()
    {
        var (panel, items, buttons) = Panel(rewarded: true);
        panel.GameObject.SetActive(true);
        Run(1.5f);
        Assert.Equal([0f, 0f, 0f, 0f], Xs(items));
        Assert.Equal(Off, buttons.AnchoredPosition.X);

        // At 5.5 s the offer still stands; one second later it has gone out and the buttons have
        // replaced it.
        Run(4f);
        Assert.Equal(0f, items[3].AnchoredPosition.X);
        Run(1f);
        Assert.Equal(CompleteAnimation.OfferOutX, items[3].AnchoredPosition.X);
        Assert.Equal(0f, buttons.AnchoredPosition.X);
    }

    [Fact]
    public void No_thanks_during_the_slide_in_ends_the_sequence_at_once()
    {
        var (panel, items, buttons) = Panel(rewarded: true);
        panel.GameObject.SetActive(true);
        // After 0.1 s the slide-in is still under way, so NoThanks has to bring the remaining
        // items to their places as well as dismiss the offer.
        Run(0.1f);

        panel.NoThanks();
        Run(0.4f);

        Assert.Equal([0f, 0f, 0f, CompleteAnimation.OfferOutX], Xs(items));
        Assert.Equal(0f, buttons.AnchoredPosition.X);
        // Six more seconds go past the time the offer would have left by itself, which shows that
        // the interrupted sequence doesn't carry on.
        Run(6f);
        Assert.Equal(CompleteAnimation.OfferOutX, items[3].AnchoredPosition.X);
    }

    [Fact]
    public void Free_map_panel_slides_every_item_in_and_never_moves_its_buttons()
    {
        var (panel, items, buttons) = Panel(rewarded: false);
        // The free map flag overrides the missing offer: the last item comes in too, and the
        // buttons stay out for the whole seven seconds.
        panel.isFreeMap = true;
        panel.GameObject.SetActive(true);
        Run(7f);
        Assert.Equal([0f, 0f, 0f, 0f], Xs(items));
        Assert.Equal(Off, buttons.AnchoredPosition.X);
    }

    [Fact]
    public void No_thanks_button_becomes_usable_and_visible_three_seconds_after_it_appears()
    {
        var (button, label) = _rt.Build(() =>
        {
            GameObject canvas = _rt.CreateCanvas("Canvas", new Vector2(1280f, 720f)).GameObject;
            GameObject go = canvas.CreateUiChild("NoThanks").GameObject;
            Button b = go.AddComponent<Button>();
            Text t = go.CreateUiChild("Label").GameObject.AddComponent<Text>();
            NoThanks n = go.AddComponent<NoThanks>();
            n.txt = t.RectTransform;
            return (b, t);
        });
        // The button is locked and its label made transparent by the end of the first step.
        _rt.Step(0.02f);
        Assert.False(button.Interactable);
        Assert.Equal(0f, label.Color.a);

        Run(2.9f);
        Assert.False(button.Interactable);
        // The look at 2.92 s falls before the three-second mark, and the one at 3.52 s leaves time
        // for the label to fade in fully.
        Run(0.6f);
        Assert.True(button.Interactable);
        Assert.Equal(1f, label.Color.a, 3);
    }

    [Fact]
    public void Wait_rewarded_empties_its_ring_in_six_seconds_hides_itself_and_starts_full_when_shown_again()
    {
        var (offer, ring) = _rt.Build(() =>
        {
            GameObject canvas = _rt.CreateCanvas("Canvas", new Vector2(1280f, 720f)).GameObject;
            GameObject go = canvas.CreateUiChild("Offer").GameObject;
            go.AddComponent<Image>();
            go.CreateUiChild("Icon").GameObject.AddComponent<Image>();
            Image r = go.CreateUiChild("Ring").GameObject.AddComponent<Image>();
            return (go.AddComponent<WaitRewarded>(), r);
        });
        _rt.Step(0.02f);
        // The test never assigns img. The offer has to find the ring by itself, past its own image
        // and the icon.
        Assert.Same(ring, offer.img);

        Run(3f);
        Assert.Equal(0.5f, ring.FillAmount, 1);
        // At about 6.1 s the offer has hidden itself, and both ring and time are already back at
        // their full values for the next showing.
        Run(3.1f);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(1f, ring.FillAmount);
        Assert.Equal(WaitRewarded.Duration, offer.time);

        offer.GameObject.SetActive(true);
        Run(0.5f);
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal(1f, offer.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Watch_continue_runs_out_in_four_seconds_and_reports_it()
    {
        int finished = 0;
        WatchContinue offer = _rt.Build(() =>
        {
            GameObject go = _rt.CreateCanvas("Canvas", new Vector2(1280f, 720f)).GameObject.CreateUiChild("Continue").GameObject;
            WatchContinue w = go.AddComponent<WatchContinue>();
            w.img = go.AddComponent<Image>();
            w.timeFinished = () => finished++;
            return w;
        });
        Run(3.9f);
        // 3.9 s lies just before the deadline and 4.1 s just after it; the count must be exactly
        // one, so the callback may not repeat.
        Assert.Equal(0, finished);
        Run(0.2f);
        Assert.Equal(1, finished);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(WatchContinue.Duration, offer.time);
    }

    [Fact]
    public void Counter_shows_its_pictures_last_to_first_then_brings_the_controls_back_and_starts_over_when_shown_again()
    {
        Texture[] sprites = Enumerable.Range(0, 4).Select(i => (Texture)new Texture2D(2, 2, "Count " + i)).ToArray();
        var (counter, controls) = _rt.Build(() =>
        {
            GameObject canvas = _rt.CreateCanvas("Canvas", new Vector2(1280f, 720f)).GameObject;
            GameObject c = canvas.CreateUiChild("Controls").GameObject;
            c.SetActive(false);
            GameObject go = canvas.CreateUiChild("Counter").GameObject;
            go.AddComponent<Image>().Sprite = sprites[3];
            Counter k = go.AddComponent<Counter>();
            k.sprites = sprites;
            k.controls = c;
            return (k, c);
        });
        Image image = counter.img!;
        var shown = new List<Texture?>();
        // The 0.4 s offset puts the looks at 0.4, 1.4, 2.4 and 3.4 s, well away from the moments
        // when the picture changes.
        Run(0.4f);
        for (int i = 0; i < 4; i++)
        {
            shown.Add(image.Sprite);
            Assert.False(controls.ActiveSelf);
            Run(1f);
        }
        Assert.Equal([sprites[3], sprites[2], sprites[1], sprites[0]], shown);
        Assert.True(controls.ActiveSelf);
        Assert.False(counter.GameObject.ActiveSelf);

        counter.GameObject.SetActive(true);
        // No step has run since the counter was shown again, so picture and scale must be reset by
        // the activation itself.
        Assert.Same(sprites[3], image.Sprite);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        // The second picture at 1.4 s shows that the first one got its full second again.
        Run(1.4f);
        Assert.Same(sprites[2], image.Sprite);
    }
}
