using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes;

/// <summary>The offer to continue after a crash by watching a video: empties its ring over <see cref="time"/> seconds,
/// then hides itself and tells the mode that the offer ran out.</summary>
public sealed class WatchContinue : Component, IUpdate
{
    public const float Duration = 4f;

    /// <summary>The ring (scene setting).</summary>
    public Image? img;

    public float time = Duration;

    /// <summary>Run when the ring has emptied (the career manager's time-finished handler).</summary>
    public Action? timeFinished;

    protected override void OnDisable()
    {
        if (img != null) img.FillAmount = 1f;
        time = Duration;
    }

    public void Update()
    {
        if (time <= 0f || img == null) return;
        img.FillAmount -= Time.DeltaTime / time;
        if (img.FillAmount > 0f) return;
        time = 0f;
        GameObject.SetActive(false);
        timeFinished?.Invoke();
    }
}
