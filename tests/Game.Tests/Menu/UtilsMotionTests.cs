/*
 * Checks the menu's motion helpers by reading a panel after measured amounts of simulated time. A
 * test builds a panel on the shared canvas, starts a helper and calls Run, which steps the runtime
 * in frames of 0.01 s. Many checks fall shortly before and shortly after the expected end, which
 * pins both the duration and the final state. Helpers that bring a panel in activate it at once,
 * and those that take it out deactivate it when the motion is over.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Vantor;

namespace Parkway.Game.Tests.Menu;

public sealed class UtilsMotionTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
    private readonly GameObject _canvas;

    public UtilsMotionTests() => _canvas = _rt.CreateCanvas("Canvas", new Vector2(1280f, 720f)).GameObject;

    public void Dispose() => _rt.Dispose();

    public enum Move { MoveX, MoveXOut, MoveXLinear, MoveXLinearOut, MoveYIn, MoveYOut }

    /// <summary>
    /// The panel starts at (30, 40) so that an axis a slide should leave alone can be recognised,
    /// and its image starts clear so that a fade-in has an alpha of 0 to rise from.
    /// </summary>
    private RectTransform NewPanel(bool active = true)
    {
        RectTransform panel = _canvas.CreateUiChild("Panel", new Vector2(200f, 100f));
        panel.AnchoredPosition = new Vector2(30f, 40f);
        panel.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        panel.GameObject.SetActive(active);
        return panel;
    }

    private void Run(float seconds)
    {
        // The margin of 0.0001 absorbs the rounding that builds up in t, which could otherwise add
        // a frame. Run(0.2f) takes 20 steps.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.01f) _rt.Step(0.01f);
    }

    /// <summary>
    /// Turns the enum value into a call, because InlineData can carry constants but not delegates.
    /// </summary>
    private static void Start(Move move, RectTransform panel, float to)
    {
        switch (move)
        {
            case Move.MoveX: Utils.MoveX(panel, to); break;
            case Move.MoveXOut: Utils.MoveXOut(panel, to); break;
            case Move.MoveXLinear: Utils.MoveXLinear(panel, to); break;
            case Move.MoveXLinearOut: Utils.MoveXLinearOut(panel, to); break;
            case Move.MoveYIn: Utils.MoveYIn(panel, to); break;
            case Move.MoveYOut: Utils.MoveYOut(panel, to); break;
        }
    }

    [Theory]
    [InlineData(Move.MoveX, 0.4f, true, true)]
    [InlineData(Move.MoveXOut, 0.4f, true, false)]
    [InlineData(Move.MoveXLinear, 0.5f, true, true)]
    [InlineData(Move.MoveXLinearOut, 0.5f, true, false)]
    [InlineData(Move.MoveYIn, 0.4f, false, true)]
    [InlineData(Move.MoveYOut, 0.4f, false, false)]
    public void Slides_take_their_time_end_on_the_target_and_show_or_hide_the_panel(Move move, float duration, bool alongX, bool endsActive)
    {
        // Panels that slide in start hidden; the ones that slide out start shown.
        RectTransform panel = NewPanel(active: !endsActive);
        Start(move, panel, -1000f);
        Assert.True(panel.GameObject.ActiveSelf, "a slide shows its panel from the start");

        // A slide of 0.4 s is read at 0.35 s and again at 0.45 s, so one that ends before the
        // first reading or after the second fails.
        Run(duration - 0.05f);
        float moving = alongX ? panel.AnchoredPosition.X : panel.AnchoredPosition.Y;
        Assert.NotEqual(-1000f, moving);
        Assert.True(panel.GameObject.ActiveSelf, "the panel stays shown while it moves");

        Run(0.1f);
        Vector2 end = panel.AnchoredPosition;
        // The axis that does not slide must keep its starting value, 40 for Y or 30 for X.
        Assert.Equal(alongX ? new Vector2(-1000f, 40f) : new Vector2(30f, -1000f), end);
        Assert.Equal(endsActive, panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sliding_back_in_before_the_slide_out_ends_keeps_the_panel_shown()
    {
        RectTransform panel = NewPanel();
        Utils.MoveXLinearOut(panel, -1000f);
        // The slide out lasts 0.5 s and is still under way here. The next 0.6 s runs past the
        // moment it would have ended, so a hide left over from it would be caught.
        Run(0.2f);
        Utils.MoveXLinear(panel, 0f);
        Run(0.6f);

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.AnchoredPosition.X);
    }

    [Fact]
    public void Hide_other_buttons_brings_one_in_and_sends_the_others_out()
    {
        // The chosen panel starts hidden, so it has to be activated as well as moved.
        RectTransform[] panels = [NewPanel(), NewPanel(active: false), NewPanel()];
        Utils.HideOtherButtons(1, panels);
        Run(0.45f);

        Assert.True(panels[1].GameObject.ActiveSelf);
        Assert.Equal(0f, panels[1].AnchoredPosition.X);
        Assert.All([panels[0], panels[2]], p =>
        {
            Assert.False(p.GameObject.ActiveSelf);
            Assert.Equal(1000f, p.AnchoredPosition.X);
        });
    }

    [Fact]
    public void Hide_buttons_for_back_moves_only_the_panels_on_show()
    {
        RectTransform shown = NewPanel(), hidden = NewPanel(active: false);
        // The null entry has to be skipped, and the hidden panel must keep its starting X of 30.
        Utils.HideButtonsForBack([shown, null, hidden]);
        Run(0.45f);

        Assert.False(shown.GameObject.ActiveSelf);
        Assert.Equal(1000f, shown.AnchoredPosition.X);
        Assert.Equal(30f, hidden.AnchoredPosition.X);
    }

    /// <summary>
    /// The null row leaves the alpha argument out and so pins the default of 0.9.
    /// </summary>
    [Theory]
    [InlineData(null, 0.9f)]
    [InlineData(0.5f, 0.5f)]
    public void Fade_in_image_shows_the_panel_and_fades_its_graphic(float? to, float expected)
    {
        RectTransform panel = NewPanel(active: false);
        if (to is { } alpha) Utils.FadeInImage(panel, alpha);
        else Utils.FadeInImage(panel);
        Assert.True(panel.GameObject.ActiveSelf);
        Run(0.25f);
        Assert.True(panel.GameObject.GetComponent<Image>()!.Color.a < expected);
        Run(0.1f);
        Assert.Equal(expected, panel.GameObject.GetComponent<Image>()!.Color.a, 4);
    }

    [Fact]
    public void Fades_act_on_the_canvas_group_when_the_panel_has_one()
    {
        RectTransform panel = NewPanel(active: false);
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        // Group and image both start clear, so the checks show which of them the fade changed.
        group.Alpha = 0f;
        Utils.FadeInImage(panel, 1f);
        Run(0.35f);
        Assert.Equal(1f, group.Alpha, 4);
        Assert.Equal(0f, panel.GameObject.GetComponent<Image>()!.Color.a);

        Utils.FadeOutImage(panel);
        Run(0.35f);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fade_out_image_ends_clear_and_hides_the_panel()
    {
        RectTransform panel = NewPanel();
        Image image = panel.GameObject.GetComponent<Image>()!;
        image.Color = new Color(0f, 0f, 0f, 0.9f);
        Utils.FadeOutImage(panel);
        Run(0.2f);
        Assert.True(panel.GameObject.ActiveSelf);
        Run(0.15f);
        Assert.Equal(0f, image.Color.a, 4);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scale_up_and_scale_down_change_only_the_height()
    {
        RectTransform panel = NewPanel(active: false);
        // The width of 0.7 would be lost if a helper set the whole scale instead of Y alone.
        panel.LocalScale = new Vector3(0.7f, 0f, 1f);
        Utils.ScaleUp(panel.GameObject);
        Assert.True(panel.GameObject.ActiveSelf);
        Run(0.25f);
        Assert.Equal(new Vector3(0.7f, 1f, 1f), panel.LocalScale);

        Utils.ScaleDown(panel.GameObject);
        Run(0.15f);
        Assert.True(panel.GameObject.ActiveSelf);
        Run(0.1f);
        Assert.Equal(new Vector3(0.7f, 0f, 1f), panel.LocalScale);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Simple_text_up_pops_to_one_point_two_then_back()
    {
        Text text = NewPanel().GameObject.AddComponent<Text>();
        Utils.SimpleTextUp(text);
        // Reads the scale at its peak, 0.3 s in; the way back then gets 0.32 s.
        Run(0.3f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), text.Transform.LocalScale);
        Run(0.32f);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
    }

    [Fact]
    public void Money_up_anim_floats_up_and_fades_then_hides_with_the_coin_colour_restored()
    {
        RectTransform rect = NewPanel(active: false);
        Text text = rect.GameObject.AddComponent<Text>();
        // The closing check expects Utils.MoneyTextColor, not the colour set here.
        text.Color = Color.White;
        Utils.MoneyUpAnim(text);
        Assert.True(rect.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        // Halfway through, alpha and height must both lie strictly between their ends, which rules
        // out a jump.
        Run(0.5f);
        Assert.InRange(text.Color.a, 0.01f, 0.99f);
        Assert.InRange(rect.AnchoredPosition.Y, 1f, 199f);
        Run(0.55f);
        Assert.False(rect.GameObject.ActiveSelf);
        Assert.Equal(200f, rect.AnchoredPosition.Y);
        Assert.Equal(Utils.MoneyTextColor, text.Color);
    }
}
