using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>Helpers for building UI trees in code.</summary>
public static class UiObjects
{
    /// <summary>The object's <see cref="RectTransform"/>, added when missing.</summary>
    public static RectTransform GetRect(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Creates a child UI object with a rectangle of the given size, centred on its anchors.</summary>
    public static RectTransform CreateUiChild(this GameObject parent, string name, Vector2 size = default)
    {
        GameObject go = parent.Runtime.CreateObject(name, parent.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        if (size != default) rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Creates a root object with a canvas scaled from a reference resolution.</summary>
    public static Canvas CreateCanvas(this Runtime runtime, string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortOrder = 0)
    {
        GameObject go = runtime.CreateObject(name);
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}
