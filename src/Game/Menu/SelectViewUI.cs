using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Menu;

/// <summary>
/// One entry of a set of views selected by id (tabs, highlighted choices): <see cref="SelectID"/> shows
/// <see cref="selectedView"/> on every enabled entry with that id and <see cref="notSelectedView"/> on the others.
/// </summary>
public sealed class SelectViewUI : Component
{
    private static readonly List<SelectViewUI> EnabledViews = new();

    public string id = "";
    public Button? button;
    public GameObject? selectedView;
    public GameObject? notSelectedView;

    /// <summary>The enabled entries, in the order they were enabled.</summary>
    public static IReadOnlyList<SelectViewUI> Instances => EnabledViews;

    protected override void OnEnable() => EnabledViews.Add(this);

    protected override void OnDisable() => EnabledViews.Remove(this);

    protected override void Start()
    {
        if (button != null) button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnClick;
    }

    /// <summary>Marks every enabled entry selected or not by whether its id equals <paramref name="selectedId"/>.</summary>
    public static void SelectID(string selectedId)
    {
        // A copy: showing a view may enable or disable other entries.
        foreach (SelectViewUI entry in EnabledViews.ToArray())
        {
            bool selected = entry.id == selectedId;
            entry.selectedView?.SetActive(selected);
            entry.notSelectedView?.SetActive(!selected);
        }
    }

    private void OnClick() => SelectID(id);
}
