using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Menu;

/// <summary>
/// Builds menu pages that start hidden after the menu is on screen, one step a frame, so the first frame does not
/// wait for them and no later frame builds more than one step (a large page comes in several). Each page keeps the
/// place among the canvas's children it would have had if built at once; opening a page that is still waiting builds
/// the rest of it there and then.
/// </summary>
public sealed class MenuPageQueue : Component, IUpdate
{
    /// <summary>Frames the queue waits for the scene's loads to finish before it builds regardless.</summary>
    private const int MaxWaitFrames = 30;

    private readonly List<Entry> _pending = new();
    private int _frames;

    /// <summary>Pages still waiting to be built.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Queues a page built by <paramref name="build"/> onto this object, which must be the page's parent. An inactive
    /// stand-in named after the page holds its place until then. <paramref name="panel"/> is the page's index in
    /// <see cref="UIManager.menuButtons"/>, or -1 for a page opened otherwise.
    /// </summary>
    public void Add(string name, int panel, Action build) => Add(name, panel, [build]);

    /// <summary>
    /// Queues a page built in <paramref name="steps"/>, one a frame, as <see cref="Add(string, int, Action)"/>. The
    /// page counts as waiting until its last step has run; a page whose parts must not wake before the whole is there
    /// makes its object inactive in the first step and active in the last.
    /// </summary>
    public void Add(string name, int panel, IReadOnlyList<Action> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (steps.Count == 0) throw new ArgumentException("A page needs at least one step.", nameof(steps));
        GameObject slot = GameObject.CreateUiChild(name + " (pending)").GameObject;
        slot.SetActive(false);
        _pending.Add(new Entry(name, panel, new Queue<Action>(steps), slot));
    }

    /// <summary>Builds the page shown as <paramref name="panel"/> now if it is still waiting.</summary>
    public void BuildPanel(int panel)
    {
        int index = _pending.FindIndex(e => e.Panel == panel);
        if (index >= 0) Finish(index);
    }

    /// <summary>Builds the page named <paramref name="name"/> now if it is still waiting.</summary>
    public void Build(string name)
    {
        int index = _pending.FindIndex(e => e.Name == name);
        if (index >= 0) Finish(index);
    }

    /// <summary>Builds every waiting page now.</summary>
    public void BuildAll()
    {
        while (_pending.Count > 0) Finish(0);
    }

    public void Update()
    {
        if (_pending.Count == 0) return;
        // The first frame is the one the window opens on; loads still running keep it hidden, so wait for them too.
        _frames++;
        if (_frames < 2 || (Runtime.Assets.PendingCount > 0 && _frames < MaxWaitFrames)) return;
        Step(0);
    }

    /// <summary>Runs every step the page at <paramref name="index"/> has left.</summary>
    private void Finish(int index)
    {
        Entry entry = _pending[index];
        while (entry.Steps.Count > 0) RunStep(entry);
        Complete(entry);
    }

    /// <summary>Runs the next step of the page at <paramref name="index"/>; the page is done after its last.</summary>
    private void Step(int index)
    {
        Entry entry = _pending[index];
        RunStep(entry);
        if (entry.Steps.Count == 0) Complete(entry);
    }

    private void RunStep(Entry entry)
    {
        Action step = entry.Steps.Dequeue();
        Transform parent = Transform;
        int before = parent.ChildCount;
        // Hooks wait for the whole step, as they do when the scene is built, so each sees the fields set after it was added.
        Runtime.Build(() =>
        {
            step();
            return parent;
        });
        // The builder appends to the end; move what it made in front of the stand-in, in the order it was made.
        int slot = entry.Slot.Transform.GetSiblingIndex();
        int added = parent.ChildCount - before;
        for (int i = 0; i < added; i++) parent.GetChild(before + i).SetSiblingIndex(slot + i);
    }

    private void Complete(Entry entry)
    {
        _pending.Remove(entry);
        Runtime.DestroyImmediate(entry.Slot);
    }

    private sealed record Entry(string Name, int Panel, Queue<Action> Steps, GameObject Slot);
}
