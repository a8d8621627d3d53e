/*
 * Sets up a runtime with a canvas for UI tests, which then place boxes by screen pixel and drive
 * pointers by script. The pointer helpers pass a change to Input and then step one frame, so a
 * test can check the outcome as soon as they return. Tests must dispose the fixture, which
 * disposes the runtime.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

/// <summary>A headless runtime with one 1280×720 reference canvas and helpers to place rectangles and script pointers.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1280f, float height = 720f)
    {
        Runtime = TestRuntime.Create(seed: 1);
        Runtime.ScreenSize = new Vector2(width, height);
        Canvas = Runtime.CreateCanvas("canvas", new Vector2(1280f, 720f), matchWidthOrHeight: 0f);
        Runtime.Step(0f);
    }

    public Runtime Runtime { get; }
    public Canvas Canvas { get; }
    public InputState Input => Runtime.Input;
    public EventSystem Events => Runtime.EventSystem;

    /// <summary>An image whose top-left corner is at a screen pixel (scale 1), under the canvas or a parent.</summary>
    public Image Box(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        RectTransform rect = (parent ?? Canvas.GameObject).CreateUiChild(name, new Vector2(w, h));
        // Anchor and pivot both sit at the top-left corner, so AnchoredPosition is the offset
        // between the two top-left corners.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        RectTransform? parentRect = parent?.GetComponent<RectTransform>();
        Vector2 origin = parentRect == null ? Vector2.Zero : parentRect.ScreenRect.Min;
        // Screen y grows downwards but anchored y grows upwards, hence the minus. With a parent at
        // (100, 50), a box asked for at (120, 80) gets (20, -30).
        rect.AnchoredPosition = new Vector2(x - origin.X, -(y - origin.Y));
        return rect.GameObject.AddComponent<Image>();
    }

    public T Add<T>(Image image) where T : Component, new() => image.GameObject.AddComponent<T>();

    public void Frame(float dt = 0.02f) => Runtime.Step(dt);

    /// <summary>
    /// Pointers with different ids can be held down together; each call still advances time by one
    /// default frame of 0.02 s.
    /// </summary>
    public void Down(float x, float y, int id = 0)
    {
        Input.PointerDown(id, new Vector2(x, y));
        Frame();
    }

    public void Move(float x, float y, int id = 0)
    {
        Input.PointerMove(id, new Vector2(x, y));
        Frame();
    }

    public void Up(float x, float y, int id = 0)
    {
        Input.PointerUp(id, new Vector2(x, y));
        Frame();
    }

    public void Dispose() => Runtime.Dispose();
}
