using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A button showing the chosen option; clicking it opens a list of every option under it, and picking
/// one makes it the value. Options are text with an optional picture.
/// </summary>
public sealed class Dropdown : Selectable, Events.IPointerClickHandler
{
    /// <summary>One option: its text and an optional picture.</summary>
    public sealed record OptionData(string Text, Sprite? Image = null);

    private int value;
    private GameObject? list;

    /// <summary>The options, in the order shown.</summary>
    public List<OptionData> Options { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Shows the chosen option's picture.</summary>
    public Image? CaptionImage { get; set; }
    /// <summary>Raised with the index of a newly chosen option.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>Look of the opened list: the panel behind the items, then each item's own background.</summary>
    public Sprite? ListSprite { get; set; }
    /// <summary>The colour of the panel behind the items.</summary>
    public Color ListColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    /// <summary>The picture of each item's background.</summary>
    public Sprite? ItemSprite { get; set; }
    /// <summary>The colour of each item's background.</summary>
    public Color ItemColor { get; set; } = Color.White;
    /// <summary>Background of the chosen option and of the option under the pointer.</summary>
    public Color ItemSelectedColor { get; set; } = new(0.85f, 0.85f, 0.85f);
    /// <summary>See <see cref="ItemSelectedColor"/>: the option under the pointer.</summary>
    public Color ItemHoverColor { get; set; } = new(0.7f, 0.8f, 1f);
    /// <summary>The colour of the items' texts.</summary>
    public Color ItemTextColor { get; set; } = Color.Black;
    /// <summary>The height of one item.</summary>
    public float ItemHeight { get; set; } = 56;
    /// <summary>The space between items.</summary>
    public float ItemSpacing { get; set; } = 4;

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => list is not null && !list.IsDestroyed;

    /// <summary>Whether the list last opened above the button (there was no room below it).</summary>
    public bool OpensUpwards { get; private set; }

    /// <summary>The open list, while it is open (tests click its items).</summary>
    public GameObject? List => IsExpanded ? list : null;

    /// <summary>The index of the chosen option; setting it raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Chooses option <paramref name="v"/> without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Adds options at the end.</summary>
    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = value < Options.Count ? Options[value] : null;
        if (CaptionText is not null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(Events.PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list below the drop-down.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = Canvas.Of(Transform) ?? throw new InvalidOperationException("A drop-down needs a canvas.");
        var self = (RectTransform)Transform;

        // A see-through layer over the whole canvas closes the list when clicked beside it.
        var blocker = RectTransform.Create("Dropdown Blocker", canvas.Transform).Stretch();
        var blockerImage = blocker.GameObject.AddComponent<Image>();
        blockerImage.Color = Color.Clear;
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);
        list = blocker.GameObject;

        var corners = self.GetWorldCorners();
        var panel = RectTransform.Create("Dropdown List", blocker);
        float height = (ItemHeight + ItemSpacing) * Options.Count - ItemSpacing + 8;
        // Under the button unless that runs off the canvas's bottom edge; then above it.
        float canvasBottom = ((RectTransform)canvas.Transform).GetWorldCorners()[0].Y;
        float worldPerUnit = self.Size.Y > 0 ? (corners[1].Y - corners[0].Y) / self.Size.Y : 1;
        OpensUpwards = corners[0].Y - height * worldPerUnit < canvasBottom;
        panel.Pivot = new Vector2(0, OpensUpwards ? 0 : 1);
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Position = OpensUpwards ? corners[1] : corners[0];
        panel.SizeDelta = new Vector2(self.Size.X, height);
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Sprite = ListSprite;
        bg.Type = ImageType.Sliced;
        bg.Color = ListColor;
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(4);
        layout.Spacing = ItemSpacing;
        // Each option is a row across the list: without this an option has no width and only its centre line can be clicked.
        layout.ChildForceExpandWidth = true;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = RectTransform.Create($"Item {i}: {Options[i].Text}", panel);
            item.GameObject.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
            var image = item.GameObject.AddComponent<Image>();
            image.Sprite = ItemSprite;
            image.Type = ImageType.Sliced;
            image.Color = Color.White;
            var button = item.GameObject.AddComponent<Button>();
            // The item's colours are the state tints of a white picture, so hover and press show on any palette.
            var normal = i == value ? ItemSelectedColor : ItemColor;
            button.Colors = new ColorBlock(normal, ItemHoverColor, ItemHoverColor * new Color(0.9f, 0.9f, 0.9f), normal);
            button.TargetGraphic = image;
            button.ApplyState();
            button.OnClick.AddListener(() => { Hide(); Value = index; });
            var label = RectTransform.Create("Label", item).Stretch(8);
            if (Options[i].Image is { } picture)
            {
                // A picture (a flag, say) at the left of the item, the text after it.
                var icon = RectTransform.Create("Image", item);
                icon.AnchorMin = icon.AnchorMax = new Vector2(0, 0.5f);
                icon.Pivot = new Vector2(0, 0.5f);
                icon.SizeDelta = new Vector2(ItemHeight * 1.2f, ItemHeight * 0.8f);
                icon.AnchoredPosition = new Vector2(10, 0);
                var iconImage = icon.GameObject.AddComponent<Image>();
                iconImage.Sprite = picture;
                iconImage.RaycastTarget = false;
                label.OffsetMin = new Vector2(ItemHeight * 1.2f + 20, label.OffsetMin.Y);
            }
            var text = label.GameObject.AddComponent<Text>();
            text.Value = Options[i].Text;
            text.Color = ItemTextColor;
            text.FontSize = ItemHeight * 0.5f;
            text.Alignment = TextAnchor.MiddleLeft;
            if (CaptionText is not null) text.Font = CaptionText.Font;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list is not null) Destroy(list);
        list = null;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
