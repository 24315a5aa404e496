/*
 * Switches between content panels by means of tab buttons. TabGroup connects each tab's button to
 * its own Select, which deselects the other tabs and then selects the clicked one. A Tab keeps no
 * flag for this: whether its content is active is what IsSelected reports.
 */
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>A tab: selecting it shows its content and gives its image the selected look.</summary>
public sealed class Tab : Component
{
    public GameObject? content;
    public Color selectedColor = Color.White;
    public Sprite? selectedSprite;
    public Image? image;
    private Color normalColor;
    private Sprite? normalSprite;

    public Button? Button => GetComponent<Button>();

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        // Remembers the unselected look for Deselect, so this has to run before the first Select
        // changes the image.
        normalColor = image?.Color ?? Color.White;
        normalSprite = image?.Sprite;
    }

    public bool IsSelected => content is not null && content.ActiveSelf;

    public void Select()
    {
        content?.SetActive(true);
        if (image is null) return;
        SetColor(selectedColor);
        if (selectedSprite is not null) image.Sprite = selectedSprite;
    }

    public void Deselect()
    {
        content?.SetActive(false);
        if (image is null) return;
        SetColor(normalColor);
        image.Sprite = normalSprite;
    }

    private void SetColor(Color c)
    {
        // A Selectable that tints this image gets the colour as its base, since its own tinting
        // could otherwise overwrite a colour set directly on the image.
        var selectable = GetComponent<Selectable>();
        if (selectable is not null && selectable.TargetGraphic == image) selectable.SetBaseColor(c);
        else image!.Color = c;
    }
}

/// <summary>Tabs of which one at a time is selected; clicking a tab selects it.</summary>
public sealed class TabGroup : Component
{
    public bool selectFirst;
    public List<Tab> tabs = new();

    protected override void Awake()
    {
        foreach (var tab in tabs)
        {
            var t = tab;
            t.Button?.OnClick.AddListener(() => Select(t));
        }
    }

    protected override void Start()
    {
        foreach (var tab in tabs) tab.Deselect();
        if (selectFirst && tabs.Count > 0) tabs[0].Select();
    }

    public void Select(Tab selectedTab)
    {
        // The others go first: were two tabs to share one content object, deselecting last would
        // hide it again.
        foreach (var tab in tabs) if (tab != selectedTab) tab.Deselect();
        selectedTab.Select();
    }
}
