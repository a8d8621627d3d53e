using Parkway.Engine.Assets;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Online.Controls;

/// <summary>One emoji: the object shown over the car and the picture on its picker button.</summary>
public sealed class P_EmojiItem
{
    public Template? emoji;
    public Texture? sprite;
}
