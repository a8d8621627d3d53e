using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Menu;

/// <summary>On a click of <see cref="button"/>: hides every object of <see cref="closes"/>, then shows every object of
/// <see cref="opens"/>.</summary>
public sealed class ButtonClickUI : Component
{
    public Button? button;
    public GameObject?[] opens = [];
    public GameObject?[] closes = [];

    protected override void Start()
    {
        if (button != null) button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnClick;
    }

    private void OnClick()
    {
        foreach (GameObject? go in closes) go?.SetActive(false);
        foreach (GameObject? go in opens) go?.SetActive(true);
    }
}
