using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Blueprints.UI;

/// <summary>
/// A section of the blueprint book: a title that stays closed until one of its blueprints is learned, and
/// its entries; tapping the title folds the entries away or opens them, and its arrow shows which.
/// </summary>
public sealed class BlueprintBlockView : Component
{
    public const string ClosedTerm = "Blueprints/ClosedBlock";

    public RectTransform? content;
    public Localize? labelText;
    public Image? titleImage;
    public Sprite? expandedSprite;
    public Sprite? collapsedSprite;
    public string blockTerm = "";
    public bool isRevealed;

    /// <summary>Whether the entries show (a section starts open).</summary>
    public bool IsExpanded => content is null || content.GameObject.ActiveSelf;

    public RectTransform? Content => content;
    public bool IsRevealed => isRevealed;

    protected override void Awake()
    {
        GetComponentInChildren<Button>(true)?.OnClick.AddListener(Click);
        if (labelText is not null && !isRevealed) labelText.Term = ClosedTerm;
        ShowState();
    }

    private void ShowState()
    {
        if (titleImage is not null && (IsExpanded ? expandedSprite : collapsedSprite) is { } sprite) titleImage.Sprite = sprite;
    }

    public void Initialize(string term) => blockTerm = term;

    public void RevealBlock()
    {
        if (isRevealed) return;
        isRevealed = true;
        if (labelText is not null) labelText.Term = blockTerm;
    }

    public void Click()
    {
        if (content is null) return;
        bool show = !content.GameObject.ActiveSelf;
        content.GameObject.SetActive(show);
        ShowState();
        if (BlueprintManager.HasInstance) BlueprintManager.Instance.RebuildLayout();
    }
}
