/*
 * Checks how the menu builds its mode, lobby and info pages after the scene has loaded, a little
 * per frame, through MenuPageQueue. StartMenu makes a runtime in a temporary folder and loads a
 * scene, and the tests then step frames by hand and watch PendingCount and the canvas's children.
 * Until a page is complete, a child named after it with "(pending)" keeps its place in the order.
 * The helpers go through static instances and so speak of the menu loaded last, which is why one
 * game is finished with before another is started.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Online;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Scenes;

/// <summary>The menu's hidden pages built after the first frame: where they land, what they hold, and opening one early.</summary>
public sealed class MenuPageQueueTests : IDisposable
{
    private const string ModePage = "Mode selection";
    private const string LobbyPage = "Lobby";
    private const string InfoPage = "Info";

    /// <summary>
    /// A list, because one test starts two games; each is kept with its folder for Dispose.
    /// </summary>
    private readonly List<(Runtime Runtime, string Folder)> _games = new();

    public void Dispose()
    {
        foreach ((Runtime rt, string folder) in _games)
        {
            // The runtime is shut down before the folder it works in is deleted. A folder that
            // can't be deleted is left behind without failing the test.
            rt.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private Runtime StartMenu(string scene = MenuScene.Name)
    {
        string folder = Directory.CreateTempSubdirectory("parkway-menu-pages-").FullName;
        Runtime rt = TestRuntime.Create(seed: 1, folder: folder);
        // Listed before the scene loads, so that Dispose cleans up even when the load throws.
        _games.Add((rt, folder));
        rt.ScreenSize = new Vector2(1280f, 720f);
        // The lobby looks for games on loopback only here.
        NetworkService.For(rt).Discovery.Broadcast = false;
        // Set before the load, because the scene that starts in the lobby builds it straight away.
        NetworkService.For(rt).discoveryPorts = [];
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.Load(scene);
        return rt;
    }

    /// <summary>
    /// Valid once StartMenu has returned; before that there may be no UIManager.
    /// </summary>
    private static GameObject Canvas => UIManager.instance!.GameObject;

    private static MenuPageQueue Queue => Canvas.GetComponent<MenuPageQueue>()!;

    /// <summary>
    /// Names in sibling order, where a later child lies over an earlier one, so comparing indexes
    /// compares what covers what.
    /// </summary>
    private static List<string> CanvasChildren()
    {
        Transform canvas = Canvas.Transform;
        return Enumerable.Range(0, canvas.ChildCount).Select(i => canvas.GetChild(i).GameObject.Name).ToList();
    }

    /// <summary>
    /// Matches the whole name of a direct child, so "Lobby (pending)" does not count as the lobby
    /// and a page not yet begun gives null.
    /// </summary>
    private static GameObject? Page(string name) => CanvasChildren().Contains(name) ? Canvas.Transform.Find(name)!.GameObject : null;

    private static void Click(Runtime rt, string path)
    {
        // Exactly one active object may have a path with this ending, or Single throws. Press and
        // release fall in separate frames, so the UI sees the pointer go down and then up.
        GameObject target = rt.AllObjects().Single(go => FullPath(go).EndsWith(path, StringComparison.Ordinal) && go.ActiveInHierarchy);
        Vector2 centre = target.GetRect().ScreenRect.Center;
        rt.Input.PointerDown(0, centre);
        rt.Step(0.02f);
        rt.Input.PointerUp(0, centre);
        rt.Step(0.02f);
    }

    /// <summary>
    /// Unlike Click, this accepts inactive objects and sends no pointer events. Calling Click() on
    /// the button it returns takes no frame, which lets a test act before the queue's next turn.
    /// </summary>
    private static Button FindButton(Runtime rt, string path)
        => rt.AllObjects().Single(go => FullPath(go).EndsWith(path, StringComparison.Ordinal)).GetComponent<Button>()!;

    /// <summary>
    /// Climbs to the root and joins the names on the way back: Play under Row under A gives
    /// "A/Row/Play".
    /// </summary>
    private static string FullPath(GameObject go)
        => go.Transform.Parent == null ? go.Name : FullPath(go.Transform.Parent.GameObject) + "/" + go.Name;

    /// <summary>Every object under the page with what a player sees of it: shown or not, place, size, text and colour.</summary>
    private static List<string> Snapshot(GameObject page)
    {
        List<string> lines = new();
        // Writes a parent before its children and the children in sibling order, so two lists are
        // equal only when structure, order and looks all agree. A missing component leaves its
        // field empty.
        void Walk(GameObject go, string path)
        {
            RectTransform? rect = go.GetComponent<RectTransform>();
            string text = go.GetComponent<Text>()?.Content ?? "";
            string image = go.GetComponent<Image>() is { } img ? img.Color.ToString() : "";
            string button = go.GetComponent<Button>() is { } b ? "button " + b.IsInteractable().ToString(CultureInfo.InvariantCulture) : "";
            lines.Add($"{path} {go.ActiveSelf} {rect?.AnchoredPosition} {rect?.SizeDelta} {text} {image} {button}");
            for (int i = 0; i < go.Transform.ChildCount; i++)
            {
                GameObject child = go.Transform.GetChild(i).GameObject;
                Walk(child, path + "/" + child.Name);
            }
        }
        Walk(page, page.Name);
        return lines;
    }

    [Fact]
    public void Pages_wait_past_the_first_frame_then_build_in_their_designed_places_with_no_stand_in_left()
    {
        Runtime rt = StartMenu();
        rt.Step(0.02f);
        // All three pages are still waiting: the queue lets the first frame pass without building.
        Assert.Equal(3, Queue.PendingCount);
        Assert.Null(Page(ModePage));
        Assert.Null(Page(LobbyPage));
        Assert.Null(Page(InfoPage));
        Assert.Null(MultiUI_3.instance);

        // 40 frames is a limit, not an expected time; the check below fails if the queue is still
        // not empty by then.
        for (int i = 0; i < 40 && Queue.PendingCount > 0; i++) rt.Step(0.02f);

        Assert.Equal(0, Queue.PendingCount);
        List<string> children = CanvasChildren();
        Assert.DoesNotContain(children, name => name.EndsWith("(pending)", StringComparison.Ordinal));
        // Same order as when every page was made with the scene: the mode page over the main buttons and under the
        // garage, the lobby under the loading cover.
        Assert.Equal(children.IndexOf("Main buttons") + 1, children.IndexOf(ModePage));
        Assert.Equal(children.IndexOf(ModePage) + 1, children.IndexOf("Garage"));
        Assert.Equal(children.IndexOf("Loading") - 1, children.IndexOf(LobbyPage));
        // The info panel under the title and the coins, over everything the gifts put in.
        Assert.Equal(children.IndexOf(InfoPage) + 1, children.IndexOf("Logo"));
        // The panels are opened through menuButtons, so its entries must point at the built pages
        // and no longer at what stood in for them.
        Assert.Same(Page(InfoPage), UIManager.instance!.menuButtons[UIManager.InfoPanel]!.GameObject);
        Assert.Same(Page(ModePage), UIManager.instance!.menuButtons[UIManager.ModeSelectionPanel]!.GameObject);
        Assert.NotNull(MultiUI_3.instance);
        // Built hidden, off to the right where the panels wait.
        Assert.Equal(1000f, Page(ModePage)!.GetRect().AnchoredPosition.X, 1f);
    }

    [Fact]
    public void A_page_built_late_holds_the_same_as_one_built_on_the_first_frame_and_leads_to_the_same_place()
    {
        Runtime early = StartMenu();
        // Builds everything before the first frame, which gives the reference the late pages are
        // compared with.
        Queue.BuildAll();
        early.Step(0.02f);
        List<string> modeEarly = Snapshot(Page(ModePage)!);
        List<string> lobbyEarly = Snapshot(Page(LobbyPage)!);
        List<string> infoEarly = Snapshot(Page(InfoPage)!);
        List<string> orderEarly = CanvasChildren();
        early.Dispose();
        // Already disposed above, so it is taken off the list to keep Dispose from doing it again.
        // Index 0 is right because no other game has been started yet.
        _games.RemoveAt(0);

        Runtime late = StartMenu();
        for (int i = 0; i < 40 && Queue.PendingCount > 0; i++) late.Step(0.02f);
        Assert.Equal(0, Queue.PendingCount);
        Assert.Equal(modeEarly, Snapshot(Page(ModePage)!));
        Assert.Equal(lobbyEarly, Snapshot(Page(LobbyPage)!));
        Assert.Equal(infoEarly, Snapshot(Page(InfoPage)!));
        Assert.Equal(orderEarly, CanvasChildren());

        // Equal looks do not prove working buttons, so the late-built page is also used: Play must
        // bring it to X 0 and its card must load the scene.
        Click(late, "Row/Play");
        for (int i = 0; i < 30; i++) late.Step(0.02f);
        Assert.Equal(0f, Page(ModePage)!.GetRect().AnchoredPosition.X, 1f);
        Click(late, "Mode selection/Cards/Free roam");
        for (int i = 0; i < 300 && late.Scenes.ActiveScene.Name != FreeRoamScene.Name; i++) late.Step(0.02f);
        Assert.Equal(FreeRoamScene.Name, late.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Opening_a_page_before_its_turn_builds_it_at_once_and_leaves_the_rest_waiting()
    {
        Runtime rt = StartMenu();
        rt.Step(0.02f);
        Assert.Equal(3, Queue.PendingCount);

        // Pressed on the first frame, which the queue still skips.
        FindButton(rt, "Row/Play").Click();
        // No frame has run since the click, so the page was built inside the click itself.
        Assert.NotNull(Page(ModePage));
        Assert.Equal(2, Queue.PendingCount);
        Assert.Same(Page(ModePage), UIManager.instance!.menuButtons[UIManager.ModeSelectionPanel]!.GameObject);
        Assert.True(MainMenu.instance!.IsPanelOpen);
        // 30 frames are 0.6 s, time for the panel to slide from where it waits at X 1000 to 0.
        for (int i = 0; i < 30; i++) rt.Step(0.02f);
        Assert.Equal(0f, Page(ModePage)!.GetRect().AnchoredPosition.X, 1f);
        Assert.True(Page(ModePage)!.Transform.Find("Cards/Career")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_online_button_builds_the_lobby_when_it_is_still_waiting_and_opens_the_servers_page()
    {
        Runtime rt = StartMenu();
        rt.Step(0.02f);
        Assert.Null(MultiUI_3.instance);

        FindButton(rt, "Row/Online").Click();
        Assert.NotNull(Page(LobbyPage));
        Assert.NotNull(MultiUI_3.instance);
        // Down from 3 to 2: the lobby alone was built out of turn, and the other pages go on
        // waiting.
        Assert.Equal(2, Queue.PendingCount);
        for (int i = 0; i < 30; i++) rt.Step(0.02f);
        Assert.True(rt.FindObjectOfType<ServerBrowser>()!.IsOpen);
        // Being built early must not change its place, directly under the loading cover.
        Assert.Equal(CanvasChildren().IndexOf("Loading") - 1, CanvasChildren().IndexOf(LobbyPage));
    }

    [Fact]
    public void The_lobby_comes_in_parts_over_several_frames_and_wakes_only_once_whole_or_once_the_online_button_asks()
    {
        Runtime rt = StartMenu();
        // Stops at the first frame in which the lobby's object exists, which is when its first
        // part has been made and the rest has not.
        for (int i = 0; i < 40 && Page(LobbyPage) == null; i++) rt.Step(0.02f);
        GameObject part = Page(LobbyPage)!;

        // One part is in its place, hidden, its components asleep; the stand-in still holds the page's turn.
        Assert.False(part.ActiveSelf);
        Assert.Null(MultiUI_3.instance);
        Assert.Contains(LobbyPage + " (pending)", CanvasChildren());
        Assert.Equal(CanvasChildren().IndexOf(LobbyPage) + 1, CanvasChildren().IndexOf(LobbyPage + " (pending)"));
        // One more frame is not enough to finish it, so the work really is spread out.
        rt.Step(0.02f);
        Assert.Contains(LobbyPage + " (pending)", CanvasChildren());
        Assert.Null(MultiUI_3.instance);

        // The rest at once when the player goes online before the queue gets there.
        FindButton(rt, "Row/Online").Click();
        // The object found earlier is the one that becomes active: the click completes the lobby
        // already begun and does not build a second one.
        Assert.True(part.ActiveSelf);
        Assert.NotNull(MultiUI_3.instance);
        Assert.DoesNotContain(LobbyPage + " (pending)", CanvasChildren());
        Assert.Equal(CanvasChildren().IndexOf("Loading") - 1, CanvasChildren().IndexOf(LobbyPage));
        for (int i = 0; i < 30; i++) rt.Step(0.02f);
        Assert.True(rt.FindObjectOfType<ServerBrowser>()!.IsOpen);
    }

    [Fact]
    public void The_scene_that_starts_in_the_lobby_builds_it_at_once_and_opens_the_servers_page()
    {
        Runtime rt = StartMenu(MultiScene.LobbyName);
        rt.Step(0.02f);
        Assert.NotNull(Page(LobbyPage));
        Assert.NotNull(MultiUI_3.instance);
        for (int i = 0; i < 30; i++) rt.Step(0.02f);
        Assert.True(rt.FindObjectOfType<ServerBrowser>()!.IsOpen);
    }

    [Fact]
    public void Back_from_online_play_with_a_message_for_the_player_the_lobby_is_built_with_the_menu()
    {
        Runtime rt = StartMenu();
        rt.Step(0.02f);
        Assert.Null(Page(LobbyPage));
        // Has to be set before the load, since the menu decides while it is being built whether
        // the lobby is needed at once.
        NetworkService.For(rt).Rejoin.MenuMessage = "The room was closed.";
        rt.Scenes.Load(MenuScene.Name);
        rt.Step(0.02f);
        Assert.NotNull(Page(LobbyPage));
        Assert.Null(NetworkService.For(rt).Rejoin.MenuMessage); // the lobby took it to show
        // Mode selection and info still wait; the message hurries the lobby alone.
        Assert.Equal(2, Queue.PendingCount);
    }
}
