/*
 * Switches between the small map and the large one. Opening saves and disables the small map's
 * camera, then wakes the large map's; closing reverses this. Marker sizes are changed on the
 * shared MinimapItem objects, so opening and closing must alternate.
 */
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Controls;

/// <summary>The large map: M toggles it (the room's back key closes it); open, it shows its own camera and enlarges the markers.</summary>
public sealed class MiniMapBigPanel : Component, IUpdate
{
    public float multiplierItem = 1f;
    public GameObject? bigPanel;
    public MinimapRenderer? minimapRenderer;
    public Image? rawImage;
    public Camera? bigMapMinimapCamera;
    public Camera? oldMinimapCamera;

    public bool IsOpen => bigPanel != null && bigPanel.ActiveSelf;

    public void Update()
    {
        // An M typed into the chat is a letter of the message.
        if (Input.GetKeyDown(KeyCode.M) && Runtime.EventSystem.Focused == null) SetActiveBigPanel(!IsOpen);
    }

    public void SetActiveBigPanel(bool on)
    {
        // Repeating the current state must do nothing: a second open would multiply the marker
        // sizes again and save the camera anew.
        if (bigPanel == null || IsOpen == on) return;
        bigPanel.SetActive(on);
        if (on)
        {
            oldMinimapCamera = minimapRenderer?.ShownCamera;
            if (oldMinimapCamera != null) oldMinimapCamera.Enabled = false;
            bigMapMinimapCamera?.GameObject.SetActive(true);
            // Read after activation, because a camera set up by MinimapCamera gets its texture in
            // Awake.
            if (rawImage != null) rawImage.Sprite = bigMapMinimapCamera?.TargetTexture;
            ScaleItems(multiplierItem);
        }
        else
        {
            bigMapMinimapCamera?.GameObject.SetActive(false);
            // The saved camera may have been destroyed while the large map was open.
            if (oldMinimapCamera.IsAlive())
            {
                oldMinimapCamera!.Enabled = true;
                if (minimapRenderer != null) minimapRenderer.ShownCamera = oldMinimapCamera;
            }
            // Undoes the enlargement: with 1.5, a size of 14 became 21 and returns to 14. Zero has
            // no inverse.
            if (multiplierItem != 0f) ScaleItems(1f / multiplierItem);
        }
    }

    private void ScaleItems(float factor)
    {
        foreach (MinimapItem item in Runtime.FindObjectsOfType<MinimapItem>(includeInactive: true)) item.size *= factor;
    }
}
