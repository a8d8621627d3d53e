using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Vantor;

namespace Parkway.Game.Modes;

/// <summary>A timed offer: grows in when shown, empties its ring over <see cref="time"/> seconds and then hides itself.</summary>
public sealed class WaitRewarded : Component, IUpdate
{
    public const float Duration = 6f;

    /// <summary>The ring; the third image of the panel's tree when unset.</summary>
    public Image? img;

    /// <summary>Seconds the offer stays.</summary>
    public float time = Duration;

    protected override void OnEnable()
    {
        img ??= GameUI.FindImage(GameObject, 3);
        Utils.ScaleUp(GameObject);
    }

    protected override void OnDisable()
    {
        if (img != null) img.FillAmount = 1f;
        time = Duration;
        Transform.LocalScale = new Vector3(1f, 0f, 1f);
    }

    public void Update()
    {
        if (time <= 0f || img == null) return;
        img.FillAmount -= Time.DeltaTime / time;
        if (img.FillAmount > 0f) return;
        time = 0f;
        GameObject.SetActive(false);
    }
}
