using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Lobby;

/// <summary>Shows the stored nickname in a text of the menu.</summary>
public sealed class InitNickname : Component
{
    public Text? txt;

    protected override void Start()
    {
        txt ??= GetComponent<Text>();
        if (txt != null && Runtime.Preferences.HasKey(MultiUI_3.PlayerNameKey))
            txt.Content = Text.Escape(Runtime.Preferences.GetString(MultiUI_3.PlayerNameKey, string.Empty));
    }
}
