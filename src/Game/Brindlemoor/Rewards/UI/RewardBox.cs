/*
 * Runs one box from closed to opened. Initialize puts an inactive copy of a row reward inside, and
 * Open reveals it and marks the row's own view as claimed. Clicks, free or paid, only raise events
 * carrying this box; the listener decides whether to call Open, and no gems are taken here.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Brindlemoor.Rewards.UI;

/// <summary>A closed box of the reward popup hiding a copy of one reward of the row; opening it shows what it held.</summary>
public sealed class RewardBox : Component
{

    public Sprite? closed;
    public Sprite? opened;
    public RectTransform? rewardOrigin;
    /// <summary>The burst played when the box opens.</summary>
    public RewardBurst? particles;
    public Button? paidTryButton;
    public Text? pairTryCostText;
    public Template<RewardView>? rewardViewTemplate;
    private Image? image;
    private Button? button;
    private RewardView? actualReward;
    private RewardView? possibleReward;
    private bool isOpened;
    /// <summary>
    /// Stays 0 until PaidTry makes an offer.
    /// </summary>
    private int paidTryCost;

    public RewardView? ActualReward => actualReward;
    public RewardView? PossibleReward => possibleReward;
    public bool IsOpened => isOpened;
    public int PaidTryCost => paidTryCost;
    public Button? Button => button;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null) image.Sprite = closed;
        particles?.Stop();
        paidTryButton?.GameObject.SetActive(false);
        button = GetComponent<Button>();
        button?.OnClick.AddListener(() => GameContext.Events.Rewards.BoxClicked.Raise(this));
        paidTryButton?.OnClick.AddListener(() => GameContext.Events.Rewards.BoxPaidClicked.Raise(this));
    }

    /// <summary>Hides a copy of <paramref name="possibleReward"/>, filling the box's reward place.</summary>
    public void Initialize(RewardView possibleReward)
    {
        // Call once per box: each call adds another copy and leaves the earlier one in place.
        this.possibleReward = possibleReward;
        var parent = rewardOrigin ?? (RectTransform)Transform;
        var copy = (rewardViewTemplate ?? RewardTemplates.View).Instantiate(parent);
        var rect = (RectTransform)copy.Transform;
        // Anchors at the parent's corners with no extra size or offset make the copy exactly as
        // large as its parent.
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        // Passes on the quantity already shown in the row, so box and row agree on the amount.
        copy.Initialize(possibleReward.Reward, possibleReward.Quantity);
        copy.GameObject.SetActive(false);
        actualReward = copy;
    }

    public void Open()
    {
        if (image is not null) image.Sprite = opened;
        particles?.Play();
        actualReward?.GameObject.SetActive(true);
        // This is the view in the row, not the copy in the box.
        possibleReward?.MarkClaimed();
        paidTryButton?.GameObject.SetActive(false);
        isOpened = true;
        // Stops further BoxClicked events from an opened box.
        if (button is not null) button.Interactable = false;
    }

    /// <summary>Offers the box for <paramref name="cost"/> gems.</summary>
    public void PaidTry(int cost)
    {
        // The cost is both shown and stored, so a BoxPaidClicked listener can read the offered
        // price from PaidTryCost.
        if (pairTryCostText is not null) pairTryCostText.Value = cost.ToString(CultureInfo.InvariantCulture);
        paidTryButton?.GameObject.SetActive(true);
        paidTryCost = cost;
    }

    public void DisablePaidTry()
    {
        // The button stays visible with its price but can't be pressed; Open is what hides it.
        if (paidTryButton is not null) paidTryButton.Interactable = false;
    }
}
