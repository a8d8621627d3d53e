using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// Applies the stored steering scheme to a driving screen when it starts: shows exactly one steering widget (wheel,
/// tilt or arrows), places the pedal-panel buttons for that scheme and sets the master volume from "sound".
/// </summary>
public sealed class SetControl : Component
{
    /// <summary>Preference key of the steering scheme.</summary>
    public const string ControlKey = "control";

    /// <summary>Preference key of the master volume.</summary>
    public const string SoundKey = "sound";

    public const float DefaultVolume = 0.5f;

    /// <summary>The steering schemes, as stored under "control"; any other value is the left wheel.</summary>
    public enum Scheme
    {
        LeftWheel = 0,
        Tilt = 1,
        Arrows = 2,
        RightWheel = 3,
    }

    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The pedal-panel buttons' rectangles (4 or 5): gas, brake, handbrake, gear and, when there are five, reset.</summary>
    public RectTransform[] btns = [];

    /// <summary>The steering wheel widget's rectangle.</summary>
    public RectTransform? steering;

    /// <summary>The arrow buttons' rectangle; it keeps its own position.</summary>
    public RectTransform? arrow;

    /// <summary>The object carrying the tilt component.</summary>
    public GameObject? tiltScript;

    protected override void Start() => SetSettings();

    /// <summary>Reads the stored scheme and applies it, then sets the master volume.</summary>
    public void SetSettings()
    {
        switch (StoredScheme(Runtime.Preferences))
        {
            case Scheme.Tilt: Tilt(); break;
            case Scheme.Arrows: Arrow(); break;
            case Scheme.RightWheel: RightSteering(); break;
            default: LeftSteering(); break;
        }
        Runtime.Audio.MasterVolume = Runtime.Preferences.GetFloat(SoundKey, DefaultVolume);
    }

    /// <summary>The scheme stored under "control"; values outside 0..3 count as the left wheel.</summary>
    public static Scheme StoredScheme(Preferences preferences)
    {
        int stored = preferences.GetInt(ControlKey, (int)Scheme.LeftWheel);
        return stored is >= 0 and <= 3 ? (Scheme)stored : Scheme.LeftWheel;
    }

    public void LeftSteering()
    {
        Show(wheel: true, tilt: false, arrows: false);
        Place(0, BottomRight, 0f, 0f);
        Place(1, BottomRight, -111f, 0f);
        Place(2, BottomRight, -102f, 150f);
        Place(3, BottomRight, 0f, 170f);
        PlaceFifth(BottomLeft, 100f, 200f);
        Place(steering, BottomLeft, 14f, 14f);
    }

    public void Tilt()
    {
        Show(wheel: false, tilt: true, arrows: false);
        Place(0, BottomRight, 0f, 0f);
        Place(1, BottomLeft, 0f, 0f);
        Place(2, BottomRight, -102f, 150f);
        Place(3, BottomRight, 0f, 170f);
        PlaceFifth(BottomLeft, 100f, 135f);
    }

    public void Arrow()
    {
        Show(wheel: false, tilt: false, arrows: true);
        Place(0, BottomRight, 0f, 0f);
        Place(1, BottomRight, -111f, 0f);
        Place(2, BottomRight, -102f, 150f);
        Place(3, BottomRight, 0f, 170f);
        PlaceFifth(BottomLeft, 100f, 135f);
    }

    public void RightSteering()
    {
        Show(wheel: true, tilt: false, arrows: false);
        Place(0, BottomLeft, 122f, 0f);
        Place(1, BottomLeft, 0f, 0f);
        Place(2, BottomLeft, 102f, 150f);
        Place(3, BottomLeft, 0f, 170f);
        PlaceFifth(BottomRight, -100f, 200f);
        Place(steering, BottomRight, -14f, 14f);
    }

    private void Show(bool wheel, bool tilt, bool arrows)
    {
        steering?.GameObject.SetActive(wheel);
        tiltScript?.SetActive(tilt);
        arrow?.GameObject.SetActive(arrows);
    }

    private void Place(int index, Vector2 corner, float x, float y)
    {
        if (index < btns.Length) Place(btns[index], corner, x, y);
    }

    /// <summary>A panel with four buttons has no fifth to place.</summary>
    private void PlaceFifth(Vector2 corner, float x, float y)
    {
        if (btns.Length == 5) Place(btns[4], corner, x, y);
    }

    private static void Place(RectTransform? rect, Vector2 corner, float x, float y)
    {
        if (rect == null || rect.IsDestroyed) return;
        rect.SetAnchorsAndPivot(corner);
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
