using Parkway.Engine.Core;

namespace Parkway.Game.Modes.Slalom;

/// <summary>The gate sequence of a slalom level: only the gate at <see cref="current"/> is shown.</summary>
public sealed class SlalomManager : Component
{
    /// <summary>The gates in driving order.</summary>
    public GameObject?[] flags = [];

    /// <summary>Index of the visible gate.</summary>
    public int current;

    protected override void Awake()
    {
        foreach (GameObject? flag in flags)
            if (flag != null) flag.SetActive(false);
        current = 0;
        if (flags.Length > 0 && flags[0] != null) flags[0]!.SetActive(true);
    }

    /// <summary>Hides the current gate and shows the following one, if there is one.</summary>
    public void NextObject()
    {
        if (current < flags.Length && flags[current] is { } passed) passed.SetActive(false);
        current++;
        if (current < flags.Length && flags[current] is { } next) next.SetActive(true);
    }
}
