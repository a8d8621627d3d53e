using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Profile;

namespace Parkway.Game.Menu;

/// <summary>Locks a career level button (named by its level number) until the profile has unlocked that level.</summary>
public sealed class CareerLevelButton : Component
{
    /// <summary>The level number, 1-based.</summary>
    public int level;

    /// <summary>Shown while the level is locked (scene setting).</summary>
    public GameObject? lockIcon;

    /// <summary>Shown while the level is open (scene setting).</summary>
    public GameObject? numberLabel;

    protected override void Start()
    {
        bool open = level <= (SaveManager.instance?.unlockedCareer ?? 1);
        if (GetComponent<Button>() is { } button) button.Interactable = open;
        lockIcon?.SetActive(!open);
        numberLabel?.SetActive(open);
    }
}
