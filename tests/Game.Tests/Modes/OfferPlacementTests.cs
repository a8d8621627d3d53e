/*
 * Checks by screen rectangles where the doubling offer stands on the game's complete panel.
 * Completed brings a level to the moment the offer appears, Named finds the panel's objects, and
 * Inside and Overlaps compare their rectangles. One test declines the offer with a simulated tap,
 * the other lets it run out; both then expect the offer out of its slot and the buttons on screen.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Tests.Modes;

/// <summary>The doubling offer of the game's complete panel, at small and large windows: fully on screen with a
/// working decline while offered, and entirely gone (never half over an edge) once it leaves.</summary>
public sealed class OfferPlacementTests
{
    /// <summary>
    /// The window size is set before Load so that the panel is built for it. A video must be ready
    /// before Complete, or no offer is made; a bonus of 200 pays 600, which is above the offer's
    /// limit of 300. The caller disposes the world.
    /// </summary>
    private static ModesWorld Completed(float width, float height)
    {
        var world = new ModesWorld(ads: true, gamePanel: true);
        world.Runtime.ScreenSize = new Vector2(width, height);
        world.Load();
        world.WaitForVideo();
        world.Manager.Complete(200);
        Assert.True(world.Slides.isAnyRewarded);
        return world;
    }

    /// <summary>
    /// The parent's name narrows the match to the complete panel, and Single throws if none or
    /// several objects remain.
    /// </summary>
    private static GameObject Named(ModesWorld world, string name)
        => world.Runtime.AllObjects().Single(go => go.Name == name && go.Transform.Parent?.GameObject.Name is "Offer" or "Offer slot" or "CompletePanel");

    /// <summary>
    /// Half a unit of tolerance absorbs layout rounding: against a screen edge at 0, -0.4 passes
    /// and -0.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer)
        => inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    public void While_offered_the_offer_and_its_decline_are_on_screen_and_the_decline_works(float width, float height)
    {
        using ModesWorld world = Completed(width, height);
        // Long enough for the offer to slide in, yet before it times out.
        world.Run(3.5f);
        var screen = new Rect(0f, 0f, width, height);
        Rect offer = Named(world, "Offer").GetRect().ScreenRect;
        Rect decline = Named(world, "NoThanks").GetRect().ScreenRect;
        Assert.True(Inside(offer, screen), $"offer {offer} is not inside {screen}");
        Assert.True(Inside(decline, screen), $"decline {decline} is not inside {screen}");

        // Press and release fall in separate frames and go through pointer input, so the button
        // must really be reachable at its centre.
        world.Runtime.Input.PointerDown(0, decline.Center);
        world.Runtime.Step(TestRuntime.Frame);
        world.Runtime.Input.PointerUp(0, decline.Center);
        world.Run(0.5f);

        RectTransform buttons = world.Slides.buttons!;
        Assert.Equal(0f, buttons.AnchoredPosition.X);
        Assert.True(Inside(buttons.ScreenRect, screen));
        Assert.False(Overlaps(Named(world, "Offer").GetRect().ScreenRect, Named(world, "Offer slot").GetRect().ScreenRect),
            "the declined offer still shows in its slot");
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(1920f, 1080f)]
    public void After_the_offer_times_out_nothing_of_it_shows_and_the_buttons_are_on_screen(float width, float height)
    {
        using ModesWorld world = Completed(width, height);
        // No input is given, so within these 8 s the offer has to leave by itself.
        world.Run(8f);

        Rect slot = Named(world, "Offer slot").GetRect().ScreenRect;
        Assert.False(Overlaps(Named(world, "Offer").GetRect().ScreenRect, slot));
        Assert.False(Overlaps(Named(world, "NoThanks").GetRect().ScreenRect, slot));
        Assert.True(Inside(world.Slides.buttons!.ScreenRect, new Rect(0f, 0f, width, height)));
    }
}
