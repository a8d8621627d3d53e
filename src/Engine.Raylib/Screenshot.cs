using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Parkway.Engine.Raylib;

/// <summary>Saves what has been drawn so far this frame as a PNG at any path (raylib's own helper drops the folder).</summary>
public static class Screenshot
{
    /// <summary>Call after drawing and before the frame is presented.</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        RlImage image = RL.LoadImageFromScreen();
        try { return RL.ExportImage(image, full); }
        finally { RL.UnloadImage(image); }
    }
}
