/*
 * Holds the shared reward sprites and the templates for a reward view, a chest and a calendar day.
 * Each template is a name and a function that builds the tree under a given parent, fills the
 * fields of the main component and returns the root object. Day instantiates View inside itself,
 * so a change to View also reaches the calendar. RewardPopupBuilder passes the templates on as
 * prefabs, and its grid takes its cell size from DaySize.
 */
using System.Numerics;
using Brindlemoor.Cards.UI;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Rewards.UI;

/// <summary>The reward views and boxes as they are drawn: a card portrait or a currency icon on a parchment tile, and a chest.</summary>
public static class RewardTemplates
{
    /// <summary>
    /// Closed and opened art have the same 200 x 180 size, so swapping one for the other does not
    /// move the chest. In the 220 x 200 box with its aspect kept, it is drawn at 1.1 times: 220 x
    /// 198.
    /// </summary>
    public static readonly Sprite BoxClosed = Sprite.Get("rewards/box_closed", new Vector2(200, 180), Vector4.Zero);
    public static readonly Sprite BoxOpened = Sprite.Get("rewards/box_opened", new Vector2(200, 180), Vector4.Zero);
    public static readonly Sprite Sparkle = Sprite.Get("rewards/sparkle", 32);
    public static readonly Sprite Tick = Sprite.Get("icons/tick");
    public static readonly Sprite Gift = Sprite.Get("rewards/gift");
    public static readonly Sprite Calendar = Sprite.Get("rewards/calendar");
    /// <summary>
    /// Both day frames share one size and border, so either can stand on the same frame image
    /// without shifting its edges.
    /// </summary>
    public static readonly Sprite DayFrame = Sprite.Get("rewards/day_frame", 64, 18);
    public static readonly Sprite SpecialDayFrame = Sprite.Get("rewards/day_frame_special", 64, 18);
    public static readonly Sprite Lock = Sprite.Get("rewards/lock");

    /// <summary>
    /// The calendar grid is cut close to this size: ten columns take 1288 of 1300 and three rows
    /// 506 of 510. One unit more either way still fits (1298 and 509), two do not.
    /// </summary>
    public static readonly Vector2 DaySize = new(118, 150);

    /// <summary>
    /// The array is shared, so each burst gets its own copy through ToList.
    /// </summary>
    public static readonly Color[] BurstColors = { Theme.Gold, Theme.Cream, Color.FromHex("#f7d774"), Color.FromHex("#ffb35c") };

    /// <summary>One reward: a tile with the card's portrait or the currency's icon, its amount, a tick once claimed.</summary>
    public static Template<RewardView> View { get; } = new("RewardView", parent =>
    {
        var rect = RectTransform.Create("RewardView", parent);
        // Only a starting size: the portrait, icon and amount are stretched with fixed insets, so
        // they follow when the owner resizes the root, as Day does to 92 x 92. The tick keeps its
        // 40 x 40.
        rect.SizeDelta = new Vector2(80, 80);
        var tile = rect.GameObject.AddComponent<Image>();
        tile.Sprite = Theme.Rounded;
        tile.Type = ImageType.Sliced;
        // A shade deeper than the parchment of the popups, so each reward reads as its own tile.
        tile.Color = Color.FromHex("#e6cf9f");
        tile.RaycastTarget = false;
        var view = rect.GameObject.AddComponent<RewardView>();

        // Portrait and currency icon share the tile and are both built active;
        // RewardView.Initialize hides both and then shows the one that suits the reward.
        var portrait = CardTemplates.PortraitTemplate.Instantiate(rect);
        var portraitRect = (RectTransform)portrait.Transform;
        portraitRect.Stretch();
        portraitRect.OffsetMin = new Vector2(6, 6);
        portraitRect.OffsetMax = new Vector2(-6, -6);
        view.portrait = portrait;

        var icon = UiFactory.Panel("CurrencyIcon", rect, Theme.Coin, Color.White);
        // A coin has to scale evenly, which a sliced image would not do.
        icon.Type = ImageType.Simple;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch();
        // Raised a little, leaving the bottom edge to the amount.
        icon.RectTransform.OffsetMin = new Vector2(14, 20);
        // With these insets an 80 x 80 tile leaves the icon 52 x 54, and a 92 x 92 one 64 x 66.
        icon.RectTransform.OffsetMax = new Vector2(-14, -6);
        var currency = icon.GameObject.AddComponent<CurrencyView>();
        currency.image = icon;
        currency.coin = Theme.Coin;
        currency.gem = Theme.Gem;
        view.currencyView = currency;

        // Initialize shows this only from a quantity of 2: a single item has no figure, five read
        // x5.
        var amount = UiFactory.Label("Quantity", rect, null, 28, Theme.Ink, Font.Bold, TextAnchor.LowerRight);
        amount.Wrap = false;
        amount.RectTransform.Stretch();
        amount.RectTransform.OffsetMin = new Vector2(4, 2);
        amount.RectTransform.OffsetMax = new Vector2(-8, 0);
        view.quantityText = amount;

        var tick = UiFactory.Icon("Tick", rect, Tick, 40);
        tick.RectTransform.Place(new Vector2(1, 1), new Vector2(40, 40), new Vector2(6, 6), new Vector2(1, 1));
        // RewardView.IsClaimed reads whether this object is active, so it must start hidden or a
        // new view would count as claimed.
        tick.GameObject.SetActive(false);
        view.tick = tick.GameObject;

        // The emitter needs an object of its own: AnimateCurrency moves it to the animation layer
        // and destroys it after the flight, while the view stays. A view can therefore fly its
        // currency once.
        var particles = RectTransform.Create("CurrencyParticles", rect);
        particles.Stretch();
        var emitter = particles.GameObject.AddComponent<CurrencyParticles>();
        emitter.coinSprite = Theme.Coin;
        emitter.gemSprite = Theme.Gem;
        emitter.Currency = Currency.Coins;
        view.currencyParticles = emitter;
        return rect.GameObject;
    });

    /// <summary>A chest with the reward hidden inside, a burst for its opening and the gem button of a paid try.</summary>
    public static Template<RewardBox> Box { get; } = new("RewardBox", parent =>
    {
        var rect = RectTransform.Create("RewardBox", parent);
        rect.SizeDelta = new Vector2(220, 200);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = BoxClosed;
        image.PreserveAspect = true;
        UiFactory.AddClickSound(rect.GameObject);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The tints multiply the sprite's colours: factors above 1 brighten the chest, those below
        // darken it, and white leaves it as drawn.
        button.Colors = new ColorBlock(Color.White, new Color(1.12f, 1.08f, 1.02f), new Color(0.85f, 0.8f, 0.74f), Color.White);

        // The reward rises out of the opened chest.
        var origin = RectTransform.Create("RewardOrigin", rect).Place(new Vector2(0.5f, 0.5f), new Vector2(116, 116), new Vector2(0, 44));

        // Has no size: it only marks the point, 18 above the chest's centre, where the burst
        // belongs.
        var burst = RectTransform.Create("Burst", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 18));
        var particles = burst.GameObject.AddComponent<RewardBurst>();
        particles.sprite = Sparkle;
        particles.colors = BurstColors.ToList();

        // A button within the chest's own button, with its own graphic to take the press. Its
        // centre is 8 above the chest's bottom edge and it is 62 high, so it reaches 23 below the
        // chest; the boxes row is 60 higher than the chest.
        var paid = UiFactory.Panel("PaidTryButton", rect, Theme.ButtonSprite, Theme.Moss);
        // On the chest's front, inside its row: the popup's buttons below never cover it.
        paid.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(150, 62), new Vector2(0, 8), new Vector2(0.5f, 0.5f));
        UiFactory.AddClickSound(paid.GameObject);
        var paidButton = paid.GameObject.AddComponent<Button>();
        paidButton.TargetGraphic = paid;
        var row = UiFactory.Rect("Row", paid.Transform).Stretch();
        // Gem 40, gap 8 and price 70 make 118, leaving 16 on each side of the 150 wide button.
        var layout = row.GameObject.AddComponent<Engine.UI.Layout.HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        UiFactory.Icon("Gem", row, Theme.Gem, 40);
        var cost = UiFactory.Label("Cost", row, null, 34, Theme.Cream, Font.Bold, TextAnchor.MiddleLeft, "0").Sized(70, 50);
        cost.Wrap = false;

        var box = rect.GameObject.AddComponent<RewardBox>();
        box.closed = BoxClosed;
        box.opened = BoxOpened;
        box.rewardOrigin = origin;
        box.particles = particles;
        box.paidTryButton = paidButton;
        box.pairTryCostText = cost;
        return rect.GameObject;
    });

    /// <summary>One day of the calendar: a framed tile with the day's number over its reward.</summary>
    public static Template<DailyRewardView> Day { get; } = new("DailyRewardView", parent =>
    {
        var rect = RectTransform.Create("DailyRewardView", parent);
        rect.SizeDelta = DaySize;
        var le = rect.GameObject.AddComponent<Engine.UI.Layout.LayoutElement>();
        // Minimum and preferred size are equal, so a layout group that reads them cannot squeeze
        // the day. The calendar's grid gets the same size through CellSize.
        le.PreferredWidth = le.MinWidth = DaySize.X;
        le.PreferredHeight = le.MinHeight = DaySize.Y;

        // Made before the frame so that it lies behind it; reaching 6 beyond the tile, it shows as
        // a rim of gold.
        var shine = UiFactory.Panel("Shine", rect, Theme.Rounded, Theme.Gold.WithAlpha(0.85f));
        shine.RaycastTarget = false;
        shine.RectTransform.Stretch(-6);
        shine.GameObject.SetActive(false);

        var frame = UiFactory.Panel("Frame", rect, DayFrame, Color.White);
        frame.RectTransform.Stretch();
        UiFactory.AddClickSound(rect.GameObject);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.06f, 1f), new Color(0.85f, 0.8f, 0.74f), Color.White);

        // 12 px at 1280 x 720 even at the smallest interface size.
        var day = UiFactory.Label("DayNumber", rect, "Rewards/DayNumber", 24, Theme.Ink, Font.Bold);
        day.Wrap = false;
        // The number covers 6 to 38 from the top, and the reward, 92 high and 12 above the bottom,
        // begins at 46, so 8 stay free between them.
        day.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(DaySize.X - 12, 32), new Vector2(0, -6), new Vector2(0.5f, 1));
        var dayParams = day.GameObject.AddComponent<Services.Localization.LocalizationParams>();
        day.GameObject.AddComponent<FitTextWidth>().smallest = 22.5f;

        var reward = View.Instantiate(rect);
        ((RectTransform)reward.Transform).Place(new Vector2(0.5f, 0), new Vector2(92, 92), new Vector2(0, 12), new Vector2(0.5f, 0));

        // A translucent panel, not a change of the colours beneath: at 0.62 alpha the day still
        // shows through. What is made after it, the tick, mark and burst, stays undimmed.
        var filter = UiFactory.Panel("GrayscaleFilter", rect, Theme.Rounded, new Color(0.35f, 0.33f, 0.31f, 0.62f));
        filter.RaycastTarget = false;
        filter.RectTransform.Stretch(4);
        filter.GameObject.SetActive(false);

        // This is the day's own claimed tick, in spite of its name.
        var tip = UiFactory.Icon("Tip", rect, Tick, 60);
        tip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 60), new Vector2(0, -12));
        tip.GameObject.SetActive(false);

        var mark = UiFactory.Icon("Mark", rect, Gift, 38);
        mark.RectTransform.Place(new Vector2(1, 1), new Vector2(38, 38), new Vector2(10, 10), new Vector2(1, 1));
        mark.GameObject.SetActive(false);

        var burst = RectTransform.Create("Burst", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, -12)).GameObject.AddComponent<RewardBurst>();
        burst.sprite = Sparkle;
        burst.colors = BurstColors.ToList();
        burst.radius = 110f;

        // The day's own big tick says it is claimed; the reward's small one would say it twice.
        EngineObject.Destroy(reward.tick);
        // RewardView tests this field for null before using it, so clearing it keeps MarkClaimed
        // away from the destroyed object. It also means the inner view's IsClaimed stays false
        // after a claim, so do not read a day's state from it.
        reward.tick = null;
        var view = rect.GameObject.AddComponent<DailyRewardView>();
        view.rewardView = reward;
        view.grayscaleFilter = filter.GameObject;
        view.tip = tip.GameObject;
        view.shine = shine.GameObject;
        view.mark = mark.GameObject;
        view.button = button;
        view.dayNumText = dayParams;
        view.frameImage = frame;
        view.specialBorderSprite = SpecialDayFrame;
        view.burst = burst;
        return rect.GameObject;
    });
}
