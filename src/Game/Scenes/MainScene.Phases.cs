/*
 * Builds the loop of day and feeding with what surrounds it: the feed manager, the villager rescue
 * popup and the clock face in the HUD. BuildPhases creates the phases first, then the manager that
 * runs them, and links them both ways. The rescue popup then needs the finished feeding phase for
 * its price, and the clock needs the day phase. Cards are looked up through the game's seams, with
 * built-in corpse and villager cards as fallbacks.
 */
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Phases;
using Brindlemoor.Phases.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The corpse a starved villager leaves when the content has none (tests, a bare scene).</summary>
    public static Card DefaultCorpseCard { get; } = new CasualCard
    {
        Id = "card.corpse", name = "Corpse", term = "Cards/Corpse", rarity = CardRarity.Common, sprite = "art/cards/corpse.svg",
    };

    /// <summary>
    /// Used by the rescue popup when the lookup finds no villager, or finds a card that is not a
    /// VillagerCard.
    /// </summary>
    public static VillagerCard DefaultVillagerCard { get; } = new() { Id = "card.villager", name = "Villager", term = "Cards/Villager" };

    /// <summary>
    /// A marker that floats over a card: its bottom edge is 34 above the card's top, so it spans 34
    /// to 82. It ignores the pointer and so cannot block what lies under it.
    /// </summary>
    public static readonly Template<CardCursor> CardCursorTemplate = new("CardCursor", parent =>
    {
        var rect = RectTransform.Create("CardCursor", parent);
        rect.Place(new Vector2(0.5f, 1f), new Vector2(60, 48), new Vector2(0, 34), new Vector2(0.5f, 0f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Theme.Cursor;
        image.RaycastTarget = false;
        var cursor = rect.GameObject.AddComponent<CardCursor>();
        cursor.image = image;
        return rect.GameObject;
    });

    /// <summary>The phase loop (day, then feeding), the rescue popup, the feed manager and the HUD's clock face.</summary>
    private static PhaseParts BuildPhases(MainLayers layers, FrameworkParts framework, HudParts hud, BoardObjects board)
    {
        var managers = framework.Managers;
        var phasesObject = new GameObject("Phases", managers);

        var day = new GameObject("DayPhase", phasesObject.Transform).AddComponent<DayPhase>();
        day.pause = framework.Pause;

        var feeding = new GameObject("FeedingPhase", phasesObject.Transform).AddComponent<FeedingPhase>();
        feeding.board = board;
        feeding.day = day;
        feeding.framework = framework;
        feeding.phaseNotificationPrefab = NotificationTemplates.Phase;
        feeding.endDayNotificationSettings = new PhaseNotificationSettings
        {
            icon = Theme.Sun, iconColor = Theme.Terracotta, term = "Phases/DayEnd", message = "The day ends", messageColor = Theme.Cream, duration = 2f,
        };
        feeding.cardCursorPrefab = CardCursorTemplate;
        feeding.corpseCard = GameContext.Seams.Cards.FindCard("card.corpse") ?? DefaultCorpseCard;

        var manager = new GameObject("PhaseManager", phasesObject.Transform).AddComponent<PhaseManager>();
        // Asked again at each call. Feeding gives true; the day gives false, and so does a loop
        // that has no current phase yet. The existence test comes first because the delegate stays
        // in the seams and may be called after the manager is destroyed.
        GameContext.Seams.Hud.IsNight = () => EngineObject.Exists(manager) && manager.CurrentPhase is { } phase && phase is not DayPhase;
        manager.phases = new List<Phase> { day, feeding };
        manager.day = day;
        manager.framework = framework;
        // The phases and their manager refer to each other, so this link can be made only once all
        // three exist.
        day.manager = feeding.manager = manager;
        manager.phaseNotificationPrefab = NotificationTemplates.Phase;
        manager.startDayNotificationSettings = new PhaseNotificationSettings
        {
            icon = Theme.Sun, iconColor = Theme.Gold, term = "Phases/DayStart", message = "A new day", messageColor = Theme.Cream, duration = 2f,
        };
        // The loop starts right after the phase manager loads, with the day already restored.
        manager.dependencies.Add(day);
        manager.dependencies.Add(feeding);

        var feed = new GameObject("FeedManager", managers).AddComponent<FeedManager>();
        feed.droppingFood = GameContext.Seams.Cards.FindCard("card.berry");
        feed.day = day;
        feed.player = board.Player;

        // Stored in the feeding phase and also kept for the returned parts, so both hold the same
        // manager.
        var rescue = feeding.rescue = BuildRescuePopup(layers, managers, feeding);
        BuildClockFace(hud, day);
        return new PhaseParts(manager, day, feeding, feed, rescue);
    }

    /// <summary>
    /// Keeps the logic and the picture apart: the manager lives among the managers and stays
    /// active, while the popup on the dimmer is switched off at the end. The buttons call the
    /// manager, and the manager reaches the popup through its field.
    /// </summary>
    private static VillagerRescueManager BuildRescuePopup(MainLayers layers, Transform managers, FeedingPhase feeding)
    {
        var rescue = new GameObject("VillagerRescueManager", managers).AddComponent<VillagerRescueManager>();
        // A popup: under the notifications, so the gem offer and the shop's answers open over it.
        var dim = UiFactory.Dimmer("VillagerRescuePopup", layers.Popups);

        var panel = UiFactory.Dialog(dim.Transform, new Vector2(860, 640), new Padding(64, 64, 44, 52), 24);

        // One line in every language: a longer title (German) shrinks instead of wrapping onto the portrait.
        var title = UiFactory.Label("Title", panel.Transform, "Phases/RescueTitle", 60, Theme.Terracotta, Theme.TitleFont).Sized(height: 90);
        title.Wrap = false;
        // The size may drop from 60 to 36, so a title up to about 1.67 times as wide as the line
        // still fits.
        title.GameObject.AddComponent<FitTextWidth>().smallest = 36;

        // The villager drawn as its card on the board, a little larger.
        var portraitRow = UiFactory.Rect("PortraitRow", panel.Transform);
        // The row has no layout group to report the card's height, so the height is reserved by
        // hand. Without it the column would see an empty row and the card would overlap its
        // neighbours.
        portraitRow.GameObject.AddComponent<LayoutElement>().PreferredHeight = 170;
        var view = CardTemplates.CardViewTemplate.Instantiate(portraitRow);
        var card = (RectTransform)view.Transform;
        card.Place(new Vector2(0.5f, 0.5f), CardTemplates.CardSize);
        // Scaling enlarges the whole drawn card by a fifth and leaves its inner layout at the
        // board's size.
        card.LocalScale = new Vector2(1.2f, 1.2f);

        var message = UiFactory.Label("Message", panel.Transform, "Phases/RescueText", 38, Theme.Ink);
        message.Wrap = true;
        // Carries the price into the translated sentence; the popup gets it as costText.
        var cost = message.GameObject.AddComponent<LocalizationParams>();

        var row = UiFactory.Row("Buttons", panel.Transform, 92, 28);
        var confirm = UiFactory.Button("RescueButton", row, "Phases/RescueConfirm", UiFactory.ButtonStyle.Secondary).Sized(320, 92);
        var decline = UiFactory.Button("LetGoButton", row, "Phases/RescueDecline", UiFactory.ButtonStyle.Quiet).Sized(320, 92);
        // Bound to the manager, not the popup, so it does not matter that the popup component is
        // only created below.
        confirm.OnClick.AddListener(rescue.Confirm);
        decline.OnClick.AddListener(rescue.Decline);

        var popup = dim.GameObject.AddComponent<VillagerRescuePopup>();
        popup.villagerCard = GameContext.Seams.Cards.FindCard("card.villager") as VillagerCard ?? DefaultVillagerCard;
        popup.villagerPortrait = view;
        popup.costText = cost;
        // Read once while building, so a revive cost assigned to the feeding phase afterwards does
        // not reach the popup from here.
        popup.cost = feeding.villagerReviveCost;
        rescue.popup = popup;
        dim.GameObject.SetActive(false);
        return rescue;
    }

    /// <summary>A clock face with a turning hand in front of the HUD's day clock.</summary>
    private static void BuildClockFace(HudParts hud, DayPhase day)
    {
        // The clock text must already sit in its chip, since the face is added beside it under the
        // same parent.
        var chip = hud.DayClock.Transform.Parent!;

        var face = UiFactory.Icon("ClockFace", chip, Theme.ClockFace, 56);
        face.RaycastTarget = false;
        // The face is created after the clock text, so it would come last; index 0 puts it first
        // in the chip.
        face.Transform.SiblingIndex = 0;

        // Has no size and no graphic, so it draws nothing itself. The Clock and the ClockHandDots
        // component share it, and the dots below form the visible hand.
        var arrow = UiFactory.Rect("Arrow", face.Transform);
        arrow.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var hand = face.GameObject.AddComponent<ClockHandDots>();
        hand.hand = arrow;
        hand.length = 19f;
        // Five dots shrink towards the tip: 8, 7.2, 6.4, 5.6 and 4.8 wide, with the last one in
        // terracotta. They all start at the centre and are listed in this order, so the smallest
        // stays last.
        for (int i = 0; i < 5; i++)
        {
            float size = 8f - i * 0.8f;
            var dot = UiFactory.Panel($"HandDot{i}", face.Transform, Theme.Dot, i == 4 ? Theme.Terracotta : Theme.Ink);
            dot.RaycastTarget = false;
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size));
            hand.dots.Add(dot.RectTransform);
        }
        // Created after the dots and wider than the largest of them, 10 against 8, so it covers
        // the hand's root at the centre.
        var pin = UiFactory.Panel("Pin", face.Transform, Theme.Dot, Theme.Terracotta);
        pin.RaycastTarget = false;
        pin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10));

        var clock = face.GameObject.AddComponent<Brindlemoor.Phases.UI.Clock>();
        clock.arrow = arrow;
        clock.day = day;
    }
}

/// <summary>The phase loop and the managers around it.</summary>
public sealed record PhaseParts(PhaseManager Manager, DayPhase Day, FeedingPhase Feeding, FeedManager Feed, VillagerRescueManager Rescue);
