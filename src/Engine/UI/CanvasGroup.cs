using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>Alpha, interactivity and raycast blocking for a UI object and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below, nested groups multiplying together.</summary>
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>When false, controls below ignore pointers (they still block them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below is hit by pointers: they pass through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
