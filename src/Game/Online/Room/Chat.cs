using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Game.Online.Room;

/// <summary>Short text messages between the players of the room, shown newest first in a ring of message bars.</summary>
public sealed class Chat : Component
{
    /// <summary>The chat's scene view id, the same on every client.</summary>
    public const int ViewId = 1;

    public const string MessageRpc = "SendMessageRPC";

    /// <summary>Longest message sent or shown, in characters.</summary>
    public const int MaxMessageLength = 120;

    public const string ReservedFormat = "<color=#ff0000>{0}: </color>";
    public const string OwnFormat = "<color=#c8c8c8>{0}: </color>";
    public const string OtherFormat = "<color=#00ff00ff>{0}: </color>";

    public GameObject? chatMenu;
    public GameObject? playerListMenu;
    public GameObject? newMsgIcon;
    public InputField? inputField;
    public GameObject[] textBars = [];
    public Text[] texts = [];
    public NetView? netView;
    public string myName = string.Empty;
    public int totalTextCount;

    /// <summary>Distance between message bars, newest at the top.</summary>
    public float barSpacing = 40f;

    /// <summary>Sender names shown in red (the lobby marks players who take them).</summary>
    public string[] reservedNames = ["Admin", "Moderator", "Parkway", "System"];

    private NetClient? _client;

    protected override void Start()
    {
        _client = NetworkService.For(Runtime).Client;
        netView = _client.RegisterSceneView(ViewId);
        netView?.RegisterRpc(MessageRpc, OnMessageCall);
        myName = _client.NickName;
        if (inputField != null)
        {
            inputField.CharacterLimit = MaxMessageLength;
            inputField.EndEdit += OnEndEdit;
        }
    }

    protected override void OnDestroy()
    {
        if (inputField != null) inputField.EndEdit -= OnEndEdit;
        if (netView == null || _client == null) return;
        netView.UnregisterRpc(MessageRpc);
        _client.RemoveSceneView(netView);
    }

    public void ToggleMenu()
    {
        if (chatMenu == null) return;
        if (chatMenu.ActiveSelf)
        {
            chatMenu.SetActive(false);
            return;
        }
        chatMenu.SetActive(true);
        newMsgIcon?.SetActive(false);
        playerListMenu?.SetActive(false);
    }

    public void CloseChat() => chatMenu?.SetActive(false);

    /// <summary>Sends the typed message to every player of the room, this one included; an empty one is not sent.</summary>
    public void SendMsg()
    {
        if (inputField == null || netView == null) return;
        string message = Bound(inputField.Text);
        if (message.Trim().Length == 0) return;
        netView.Rpc(MessageRpc, RpcTarget.All, myName, message);
        inputField.Text = string.Empty;
    }

    /// <summary>The field lost focus: only Return sends; a click elsewhere keeps the draft for later.</summary>
    private void OnEndEdit(string text)
    {
        if (Input.GetKeyDown(KeyCode.Return)) SendMsg();
    }

    /// <summary>A message arrived (the sender's own included): marks it unread when the chat is closed and shows it.</summary>
    public void SendMessageRPC(string name, string message)
    {
        bool chatShowing = chatMenu != null && chatMenu.ActiveSelf;
        bool iconShowing = newMsgIcon != null && newMsgIcon.ActiveSelf;
        if (!chatShowing && !iconShowing) newMsgIcon?.SetActive(true);
        ProcessTexts(name, message);
    }

    /// <summary>Writes the message into the next bar of the ring and moves that bar to the top.</summary>
    public void ProcessTexts(string name, string message)
    {
        if (textBars.Length == 0 || texts.Length < textBars.Length) return;
        // NOTE: one's own name is recognised as a reader would: culture-aware, case-sensitive.
#pragma warning disable CA1309
        string format = Array.IndexOf(reservedNames, name) >= 0 ? ReservedFormat
            : string.Compare(name, myName, CultureInfo.CurrentCulture, CompareOptions.None) == 0 ? OwnFormat
            : OtherFormat;
#pragma warning restore CA1309
        // Only the format above may carry markup: the name and the text are the players' own.
        string line = string.Format(CultureInfo.InvariantCulture, format, Text.Escape(name)) + Text.Escape(Bound(message));
        GameObject bar = textBars[totalTextCount];
        if (!bar.ActiveSelf) bar.SetActive(true);
        texts[totalTextCount].Content = line;
        bar.Transform.SetAsFirstSibling();
        LayOutBars(bar.Transform.Parent);
        totalTextCount++;
        if (totalTextCount >= textBars.Length) totalTextCount = 0;
    }

    private void LayOutBars(Transform? parent)
    {
        if (parent == null) return;
        int row = 0;
        foreach (Transform child in parent.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, -row++ * barSpacing);
    }

    private void OnMessageCall(RpcCall call)
    {
        if (call.Args is not [_, string message]) return;
        // The server stamps who called: the name travels for the wire format, the stamped player's is shown.
        if (call.Sender is not { } sender) return;
        SendMessageRPC(sender.NickName, message);
    }

    private static string Bound(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.Length <= MaxMessageLength) return text;
        int cut = MaxMessageLength;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return text[..cut];
    }
}
