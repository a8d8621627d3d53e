/*
 * Covers the menu's shared instances and the sounds they play. The first tests check that each
 * sound method picks its own clip and that the built scene lists the clips in the expected order.
 * The rest add a second manager or change scenes, then call EndFrame so that pending destruction
 * is done before the static instance fields are checked. SaveManager differs from the others: it
 * lives on across scenes.
 */
using Parkway.Engine.Core;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Menu;

public sealed class MenuSingletonTests : IDisposable
{
    private readonly MenuSandbox _menu = new();

    public void Dispose() => _menu.Dispose();

    [Theory]
    [InlineData(SoundManager.ButtonClip)]
    [InlineData(SoundManager.SlideClip)]
    [InlineData(SoundManager.RimClip)]
    [InlineData(SoundManager.PaintClip)]
    public void Each_ui_sound_plays_its_own_clip_once(int clip)
    {
        _menu.Runtime.Step(TestRuntime.Frame);
        SoundManager sound = _menu.Sound;
        // Paint is the default arm, so a new clip index needs its own arm or it would be tested
        // with the paint sound.
        Action play = clip switch
        {
            SoundManager.ButtonClip => sound.PlayButtonSound,
            SoundManager.SlideClip => sound.PlaySlideSound,
            SoundManager.RimClip => sound.PlayRimSound,
            _ => sound.PlayPaintSound,
        };
        play();

        Assert.Same(_menu.Source, sound.audioSource);
        Assert.Same(sound.clips[clip], _menu.Source.Clip);
        Assert.True(_menu.Source.IsPlaying);
        Assert.False(_menu.Source.Loop);
    }

    [Fact]
    public void Scene_sound_clips_are_the_ui_sounds()
    {
        // The clips are registered before the menu is built, so that the scene can find them by
        // name.
        SoundLibrary.Register(_menu.Runtime);
        string[] keys = [SoundLibrary.UiButton, SoundLibrary.UiSlide, SoundLibrary.UiRim, SoundLibrary.UiPaint];
        _menu.Runtime.Scenes.Register(0, MenuScene.Name, MenuScene.Build);
        _menu.Runtime.Scenes.Load(0);
        _menu.Runtime.Step(TestRuntime.Frame);

        SoundManager live = Assert.IsType<SoundManager>(SoundManager.instance);
        // Order counts, because clips are picked by index: the entry at ButtonClip has to be the
        // button sound.
        Assert.Equal(keys, live.clips.Select(c => c!.Name));
    }

    [Fact]
    public void Second_sound_manager_destroys_its_object()
    {
        SoundManager second = _menu.Add<SoundManager>("Second");
        // The duplicate's object is gone once the frame ends, and the first instance remains the
        // shared one.
        _menu.Runtime.EndFrame();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(_menu.Sound, SoundManager.instance);
    }

    [Fact]
    public void Second_main_menu_destroys_its_object()
    {
        MainMenu first = _menu.Add<MainMenu>("First");
        MainMenu second = _menu.Add<MainMenu>("Second");
        _menu.Runtime.EndFrame();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, MainMenu.instance);
    }

    [Fact]
    public void Second_UI_manager_stays_but_is_not_the_registry()
    {
        UIManager second = _menu.Add<UIManager>("Second");
        _menu.Runtime.EndFrame();
        // Unlike a second SoundManager or MainMenu, a second UIManager keeps its object and is
        // merely not the shared one.
        Assert.False(second.GameObject.IsDestroyed);
        Assert.Same(_menu.UI, UIManager.instance);
    }

    [Fact]
    public void Leaving_the_menu_scene_clears_the_singletons_and_reentering_makes_new_ones()
    {
        Runtime rt = _menu.Runtime;
        rt.Scenes.Register(0, MenuScene.Name, MenuScene.Build);
        // An empty scene creates no managers, so the null checks below show the effect of leaving
        // the menu alone.
        rt.Scenes.Register(1, "career", _ => { });
        rt.Scenes.Load(0);
        rt.Step(TestRuntime.Frame);
        // Taken after the scene has loaded, so these are its own instances and can be compared
        // after re-entry.
        UIManager ui = Assert.IsType<UIManager>(UIManager.instance);
        MainMenu menu = Assert.IsType<MainMenu>(MainMenu.instance);
        SaveManager profile = Assert.IsType<SaveManager>(SaveManager.instance);

        rt.Scenes.Load(1);
        rt.EndFrame();
        Assert.Null(UIManager.instance);
        Assert.Null(MainMenu.instance);
        Assert.Null(SoundManager.instance);
        // The profile survives the change of scene, and the reloaded menu must use this same
        // instance.
        Assert.Same(profile, SaveManager.instance);

        rt.Scenes.Load(0);
        rt.Step(TestRuntime.Frame);
        Assert.NotSame(ui, UIManager.instance);
        Assert.NotSame(menu, MainMenu.instance);
        // The flag belongs to the menu instance, so a new menu starts again as if the garage had
        // not been visited.
        Assert.False(MainMenu.instance!.isFirstGarage);
        Assert.Same(profile, SaveManager.instance);
    }
}
