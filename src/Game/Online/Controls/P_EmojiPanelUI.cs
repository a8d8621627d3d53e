using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Controls;

/// <summary>The emoji picker: a button that opens a panel with one button per emoji of the table.</summary>
public sealed class P_EmojiPanelUI : Component
{
    public Button? panelActiveButton;
    public Button? panelCloseButton;
    public GameObject? panel;

    /// <summary>The button template, placed (hidden) in the panel.</summary>
    public P_EmojiItemUI? itemAll;
    public readonly List<P_EmojiItemUI> itemUIList = [];

    protected override void Start()
    {
        if (panelActiveButton != null) panelActiveButton.Clicked += OnClickPanelActiveButton;
        if (panelCloseButton != null) panelCloseButton.Clicked += OnClosePanelButton;
        View();
    }

    protected override void OnDestroy()
    {
        if (panelActiveButton != null) panelActiveButton.Clicked -= OnClickPanelActiveButton;
        if (panelCloseButton != null) panelCloseButton.Clicked -= OnClosePanelButton;
    }

    /// <summary>Builds one button per emoji beside the template.</summary>
    public void View()
    {
        foreach (P_EmojiItemUI old in itemUIList)
            if (old.IsAlive()) Runtime.DestroyImmediate(old.GameObject);
        itemUIList.Clear();
        if (itemAll == null) return;
        List<P_EmojiItem> items = P_EmojiDB.Instance(Runtime).emojiItemsAll;
        Transform? parent = itemAll.Transform.Parent;
        for (int i = 0; i < items.Count; i++)
        {
            int index = i;
            P_EmojiItemUI item = Runtime.Build(() =>
            {
                GameObject copy = CloneButton(itemAll, parent, "Emoji " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return copy.GetComponent<P_EmojiItemUI>()!;
            });
            item.Enabled = true;
            if (item.image != null)
            {
                item.image.Sprite = items[index].sprite;
                item.image.Enabled = true;
            }
            item.indexID = index;
            item.emojiPanelUI = this;
            item.GameObject.SetActive(true);
            if (item.button != null) item.button.Enabled = true;
            itemUIList.Add(item);
        }
    }

    public void SpawnEmoji(int index)
    {
        P_EmojiPlayer.IsMineEmojiPlayer?.SpawnEmoji(index);
        panel?.SetActive(false);
    }

    public void OnClickPanelActiveButton()
    {
        if (panel != null) panel.SetActive(!panel.ActiveSelf);
    }

    public void OnClosePanelButton() => panel?.SetActive(false);

    /// <summary>A copy of the template button: a rectangle of the same size with an image and a button.</summary>
    private static GameObject CloneButton(P_EmojiItemUI template, Transform? parent, string name)
    {
        Runtime rt = template.Runtime;
        GameObject go = rt.CreateObject(name, parent);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = template.GameObject.GetRect().SizeDelta;
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var item = go.AddComponent<P_EmojiItemUI>();
        item.image = image;
        item.button = button;
        return go;
    }
}
