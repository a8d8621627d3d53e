namespace Parkway.Engine.Rendering;

/// <summary>What a camera fills its viewport with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky gradient.</summary>
    Skybox,
    SolidColor,
    /// <summary>Only depth: draws over what earlier cameras drew.</summary>
    Depth,
    Nothing,
}
