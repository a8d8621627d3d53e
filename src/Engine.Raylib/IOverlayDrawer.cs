using Parkway.Engine.Core;

namespace Parkway.Engine.Raylib;

/// <summary>Draws over the 3D scene each frame (the UI), in screen pixels with the origin at the top-left.</summary>
public interface IOverlayDrawer
{
    void Draw(Runtime runtime, int width, int height);
}
