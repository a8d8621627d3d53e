using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Controls;

/// <summary>One button of the emoji picker.</summary>
public sealed class P_EmojiItemUI : Component
{
    public Button? button;
    public Image? image;
    public int indexID;
    public P_EmojiPanelUI? emojiPanelUI;

    protected override void Start()
    {
        if (button != null) button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnClick;
    }

    public void OnClick()
    {
        Runtime.Log.Info("emoji " + indexID.ToString(System.Globalization.CultureInfo.InvariantCulture) + " picked");
        emojiPanelUI?.SpawnEmoji(indexID);
    }
}
