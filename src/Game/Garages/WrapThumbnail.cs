using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Garages;

/// <summary>Shows a wrap's picture on its garage button, drawn the first time the button is shown rather than with the scene.</summary>
public sealed class WrapThumbnail : Component
{
    public int wrap;
    public Image? image;

    protected override void OnEnable()
    {
        if (image == null || image.Sprite != null || wrap <= 0) return;
        image.Sprite = Runtime.Assets.Load<Texture>(WrapTextures.Key(wrap));
    }
}
