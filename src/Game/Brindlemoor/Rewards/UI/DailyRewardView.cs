/*
 * Shows one calendar day and passes on its click. Initialize fills in the reward, number and
 * frame; afterwards one of the Mark methods sets the day's state through SetMarks, which switches
 * the overlays, the availability flag and the button together. The view grants nothing itself:
 * Click only raises DailyViewClicked, and the listener does the claiming.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Rewards.UI;

/// <summary>One day of the calendar: its reward, its number, and whether it is claimed, claimable now, waiting or still to come.</summary>
public sealed class DailyRewardView : Component
{

    public RewardView? rewardView;
    public GameObject? grayscaleFilter;
    public GameObject? tip;
    public GameObject? shine;
    public GameObject? mark;
    public Button? button;
    public LocalizationParams? dayNumText;
    public Image? frameImage;
    public Sprite? specialBorderSprite;
    /// <summary>Played when the day's reward is claimed.</summary>
    public RewardBurst? burst;
    private int quantity;
    /// <summary>
    /// False until MarkAvailable, so a day that was never marked ignores Click.
    /// </summary>
    private bool isAvailable;

    public int Quantity => quantity;
    public bool IsAvailable => isAvailable;
    public bool IsSpecial { get; private set; }
    public int DayNumber { get; private set; }

    protected override void Awake() => button?.OnClick.AddListener(Click);

    public void Initialize(Reward reward, int dayNum, bool showAsSpecial)
    {
        grayscaleFilter?.SetActive(false);
        tip?.SetActive(false);
        shine?.SetActive(false);
        DayNumber = dayNum;
        dayNumText?.SetParameterValue("Day", dayNum.ToString(CultureInfo.InvariantCulture));
        // A currency reward shows its minimum, not a roll, so the day's amount is fixed; kinds
        // other than currency and cards get 0.
        quantity = reward switch
        {
            CurrencyReward currency => currency.min,
            CardReward card => card.quantity,
            _ => 0,
        };
        IsSpecial = showAsSpecial;
        if (showAsSpecial && frameImage is not null && specialBorderSprite is not null) frameImage.Sprite = specialBorderSprite;
        rewardView?.Initialize(reward, quantity);
    }

    public void MarkClaimed() => SetMarks(filter: true, tip: true, shine: false, mark: false, available: false);

    public void MarkAvailable() => SetMarks(filter: false, tip: false, shine: true, mark: false, available: true);

    public void MarkWaiting() => SetMarks(filter: false, tip: false, shine: false, mark: true, available: false);

    /// <summary>
    /// Sets every mark on each call, so nothing from the previous state stays lit. The parameters
    /// hide the fields of the same names, hence the "this." below.
    /// </summary>
    private void SetMarks(bool filter, bool tip, bool shine, bool mark, bool available)
    {
        grayscaleFilter?.SetActive(filter);
        this.tip?.SetActive(tip);
        this.shine?.SetActive(shine);
        this.mark?.SetActive(mark);
        isAvailable = available;
        if (button is not null) button.Interactable = available;
    }

    public void Click()
    {
        // Click is public and can be called without the button, so the flag is checked here as
        // well as through Interactable.
        if (isAvailable) GameContext.Events.Rewards.DailyViewClicked.Raise(this);
    }
}
