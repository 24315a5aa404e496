/*
 * Builds the tutorial's part of the scene: the guide, its overlay, the manager, the card mover,
 * the introductions, the picture book and the rate prompt. BuildTutorial creates the guide first,
 * because the overlay, the targets and the operations are all tied to it. It then registers screen
 * areas and actions with the guide under the names in TutorialNames. Other systems ask about the
 * tutorial through delegates placed in the seams, which look up the current instance whenever they
 * are called. The picture book and the rate prompt are built alongside but have no link to the
 * guide.
 */
using System.Numerics;
using Brindlemoor.Analytics;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Shop.UI;
using Brindlemoor.Tutorial;
using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;
using Services.Rating;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The slot the tutorial's card mover brings the berry bush and the villager to.</summary>
    public static readonly (int X, int Y) TutorialTargetSlot = (8, 2);

    /// <summary>
    /// The guided tutorial with its overlay, the tutorial manager and card mover, the introductions,
    /// the picture book and the rate prompt.
    /// </summary>
    static partial void BuildTutorial(MainParts parts)
    {
        var managers = parts.Framework.Managers;
        var layers = parts.Layers;
        var seams = parts.Seams.Tutorial;

        // Created before everything else here, since the overlay view, the targets and the
        // operations below need this instance.
        var guide = new GameObject("GuidedTutorial", managers).AddComponent<GuidedTutorial>();
        BuildPictureBook(layers);
        BuildRatePrompt(managers, layers.Popups);
        var overlay = BuildTutorialOverlay(layers.Popups);
        // BuildTutorialOverlay returns the rectangle, which later layers are parented to, so its
        // view is fetched from the same object.
        var overlayView = overlay.GameObject.GetComponent<TutorialOverlay>()!;
        (overlayView.boardCards, overlayView.guide) = (parts.Board.BoardCards, guide);

        // Invisible rectangles the introductions put over the cards they talk about.
        var targets = UiFactory.Rect("TutorialTargets", overlay).Stretch();
        // Siblings are drawn in order, so this keeps the targets beneath the dims, the frame and
        // the text box that the overlay already holds.
        targets.SetAsFirstSibling();
        RectTransform Target(string name)
        {
            // One rectangle is both registered with the guide by name and returned for a manager
            // field, so moving it through the field also moves the area the guide knows. It starts
            // with a zero size delta because the cards it will cover are not known yet.
            var rect = UiFactory.Rect(name, targets);
            rect.SizeDelta = Vector2.Zero;
            guide.RegisterTarget(name, rect);
            return rect;
        }
        var manager = new GameObject("TutorialManager", managers).AddComponent<TutorialManager>();
        (manager.guide, manager.pause, manager.shop, manager.player) = (guide, parts.Framework.Pause, parts.Shop.Shop, parts.Board.Player);
        // Boosters may be absent from the scene; the links between offer, manager and guide are
        // then left out in both directions.
        if (parts.Boosters is { Offer: var offer })
        {
            manager.offer = offer;
            (offer.tutorial, offer.guide) = (manager, guide);
        }
        // Without a booster setup in the database both booster fields become null and building
        // goes on.
        var setup = GameContent.Database.All<Brindlemoor.Boosters.BoosterSetup>().FirstOrDefault();
        manager.initialBooster = setup?.initialBooster;
        manager.startPackBooster = setup?.startPack;
        manager.soldCard = GameContext.Seams.Cards.FindCard("card.wood");
        // The cast yields null, not an exception, if the tray's transform is not a RectTransform.
        manager.dropZoneTray = parts.Board.DropZone.dropZoneObject.Transform as RectTransform;
        // The lambda is static and captures nothing, so it reads whichever manager exists at the
        // time of the call and gives null when there is none.
        parts.Seams.Boosters.InitialBoosterAsset = static () => TutorialManager.HasInstance ? TutorialManager.Instance.initialBooster : null;
        manager.equipmentTarget = Target(TutorialNames.EquipmentTarget);
        manager.villagerToEquipTarget = Target(TutorialNames.VillagerToEquipTarget);
        manager.babyTarget = Target(TutorialNames.BabyTarget);
        // IsRunning and IsFinished are exact opposites, also without a manager: then running is
        // false and finished is true, so code waiting for the tutorial to end is not held up.
        // Change them together.
        seams.IsRunning = static () => TutorialManager.HasInstance && !TutorialManager.Instance.IsTutorialFinished;
        seams.IsFinished = static () => !TutorialManager.HasInstance || TutorialManager.Instance.IsTutorialFinished;
        // A step that waits for a blueprint's popup lets that popup through; any other step holds the queue.
        seams.IsExplaining = static () => GuidedTutorial.HasInstance && GuidedTutorial.Instance.Player.CurrentStep is { } step
            && step.advance != TutorialNames.BlueprintShown;
        // The day does not run out while the first game is being explained.
        parts.Seams.Phases.IsClockHeld = static () => GameContext.Seams.Tutorial.IsRunning() || GameContext.Seams.Tutorial.IsExplaining();

        // The card the mover carries, and its pointer, are drawn above the dimmed screen.
        var moverLayer = UiFactory.Rect("TutorialMoverLayer", overlay).Stretch();
        // Built after the targets and the overlay's own parts, so its layer is the last child of
        // the overlay and is drawn over them.
        var mover = BuildCardMover(parts.Board, parts.Shop.Sell, moverLayer);
        // From here on, names are tied to methods the guide can run. The manager's and the mover's
        // methods are bound to the instances built above, so replacing either object later would
        // leave the guide calling the old one.
        guide.RegisterOperation(TutorialNames.SetTutorialFinished, manager.SetTutorialFinished);
        guide.RegisterOperation(TutorialNames.NextStep, manager.NextStep);
        guide.RegisterOperation(TutorialNames.MoveBerryBush, mover.MoveBerryBush);
        guide.RegisterOperation(TutorialNames.MoveVillager, mover.MoveVillager);
        guide.RegisterOperation(TutorialNames.SellWood, mover.SellWood);
        // Unlike the operations above, this finds its object when it runs, and does nothing if no
        // tutorial booster exists then.
        guide.RegisterOperation(TutorialNames.OpenBooster, static () => { if (TutorialBooster.HasInstance) TutorialBooster.Instance.OpenBooster(); });

        var hud = parts.Screen.Hud;
        // Registers an existing piece of the interface as a target. A null transform, or one that
        // is not a RectTransform, is passed over silently, so a name may have no target in the
        // guide.
        void On(string target, Transform? transform)
        {
            if (transform is RectTransform rect) guide.RegisterTarget(target, rect);
        }
        On(TutorialNames.SellArea, parts.Shop.Sell.Transform);
        On(TutorialNames.BlueprintBookButton, parts.Blueprints.BookButton.Transform);
        On(TutorialNames.ShopButton, parts.Shop.ShopButton.Transform);
        // For the clock and the counters the parent is registered, so the whole chip is the target
        // and not just the text or dial inside it.
        On(TutorialNames.DayClock, hud.DayClock.Transform.Parent);
        On(TutorialNames.DayCounter, hud.Day.Transform.Parent);
        On(TutorialNames.FoodCounter, hud.Food.Transform.Parent);
        On(TutorialNames.CoinsCounter, hud.Coins.Transform.Parent);
        On(TutorialNames.CardsCounter, hud.Cards.Transform.Parent);
        On(TutorialNames.PauseButton, hud.PauseButton.Transform);
        On(TutorialNames.MenuButton, hud.MenuButton.Transform);
        On(TutorialNames.DropZone, parts.Board.DropZone.dropZoneObject.Transform);
        // The slot is the one at TutorialTargetSlot, column and row (8, 2). If the board has no
        // such slot, null reaches On and no target is registered.
        On(TutorialNames.TargetSlot, mover.targetSlot?.Transform);
        On(TutorialNames.BoosterPanel, layers.Places.BoosterStrip);
        // This check is made once, while building: a tutorial booster that appears later does not
        // become a target, although the OpenBooster operation would still find it.
        if (TutorialBooster.HasInstance) On(TutorialNames.TutorialBoosterButton, TutorialBooster.Instance.Transform);

        BuildFamiliarizations(managers, seams, manager);
    }

    /// <summary>
    /// Builds the mover that carries cards for the player. It lives under the board's cards, while
    /// its drag container and its pointer are on the overlay layer passed in. The steps that use it
    /// reach it through the operations registered in BuildTutorial.
    /// </summary>
    private static TutorialCardMover BuildCardMover(BoardObjects board, CardSell sell, RectTransform layer)
    {
        var mover = new GameObject("TutorialCardMover", board.BoardCards.Transform).AddComponent<TutorialCardMover>();
        mover.board = board;
        mover.dragObjectContainer = layer;
        mover.cardSell = sell;
        // The same slot is later registered as the TargetSlot target, so the highlighted place and
        // the card's destination stay together.
        mover.targetSlot = board.Slots.GetSlot(TutorialTargetSlot);
        mover.berryBushCard = GameContext.Seams.Cards.FindCard("card.berry_bush");
        mover.villagerCard = GameContext.Seams.Cards.FindCard("card.villager");
        mover.woodCard = GameContext.Seams.Cards.FindCard("card.wood");

        // The pointer is drawn above the card it carries.
        var pointer = UiFactory.Icon("TutorialPointer", layer, Sprite.Get("tutorial/pointer", 64), 96);
        // The pointer lies over the cards and buttons it shows, so it must not take their clicks.
        pointer.RaycastTarget = false;
        // Sets which spot of the picture sits on the pointer's position: 30% from the left and 90%
        // up, about 29 and 86 units into the 96-unit icon. A different picture needs a different
        // pivot.
        pointer.RectTransform.Pivot = new Vector2(0.3f, 0.9f);
        mover.pointer = pointer.GameObject;
        // Starts hidden; the mover was given the object so that it can show it.
        pointer.GameObject.SetActive(false);
        return mover;
    }

    /// <summary>
    /// Builds the introductions, each on its own object under one parent. The first three need only
    /// the blueprint they are about; the baby and equipment ones also get the tutorial manager,
    /// which holds the target rectangles made for them.
    /// </summary>
    private static void BuildFamiliarizations(Transform managers, TutorialSeams seams, TutorialManager tutorial)
    {
        var go = new GameObject("Familiarizations", managers);
        var database = GameContent.Database;
        new GameObject("CookingFarmiliarization", go.Transform).AddComponent<CookingFarmiliarization>().campfireBlueprint = database.Find<BlueprintCard>("blueprint.campfire");
        new GameObject("HouseBlueprintFamiliarization", go.Transform).AddComponent<HouseBlueprintFamiliarization>().houseBlueprint = database.Find<BlueprintCard>("blueprint.house");
        new GameObject("MeltingFarmiliarization", go.Transform).AddComponent<MeltingFarmiliarization>().smelterBlueprint = database.Find<BlueprintCard>("blueprint.smelter");
        // A family's newborn is a villager: the first one born gets the introduction.
        var baby = new GameObject("BabyFarmiliarization", go.Transform).AddComponent<BabyFarmiliarization>();
        (baby.babyCard, baby.tutorial) = (GameContext.Seams.Cards.FindCard("card.villager"), tutorial);
        var equipment = new GameObject("EquipmentFamiliarization", go.Transform).AddComponent<EquipmentFamiliarization>();
        equipment.tutorial = tutorial;
        // Other code reaches the introductions through the seams: equipment as an object, the baby
        // one as a delegate that does nothing while no instance exists.
        seams.EquipmentIntroduction = equipment;
        seams.TryStartBabyFamiliarization = static baby =>
        {
            if (BabyFarmiliarization.HasInstance) BabyFarmiliarization.Instance.TryStartBabyFamiliarization(baby);
        };
    }

    /// <summary>The picture book: a "?" button in the left column opens it over the board.</summary>
    private static void BuildPictureBook(MainLayers layers)
    {
        var popup = UiFactory.Dimmer("PictureBookPopup", layers.Popups);
        popup.GameObject.AddComponent<ObjectHardPauseContext>();
        var panel = UiFactory.Panel("Panel", popup.Transform, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1100, 820));
        UiFactory.Label("Title", panel.Transform, "Tutorial/BookTitle", 56, Theme.Ink, Theme.TitleFont)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 84), new Vector2(0, -26), new Vector2(0.5f, 1));
        var picture = UiFactory.Panel("Picture", panel.Transform, null, Color.White);
        picture.RaycastTarget = false;
        // The page is stacked from the panel's top: the picture covers 120 to 480, the text 490 to
        // 660, and the buttons begin at 700 of the 820 units. Making one taller means moving those
        // below it.
        picture.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(600, 360), new Vector2(0, -120), new Vector2(0.5f, 1));
        var text = UiFactory.Label("Text", panel.Transform, null, 36, Theme.Ink);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(920, 170), new Vector2(0, -490), new Vector2(0.5f, 1));

        // The three buttons share the bottom edge of the 1100-unit panel: previous covers 60 to
        // 300, close 430 to 670 and next 800 to 1040.
        var previous = UiFactory.Button("PreviousPage", panel.Transform, "Tutorial/Previous", UiFactory.ButtonStyle.Secondary, 34);
        ((RectTransform)previous.Transform).Place(new Vector2(0, 0), new Vector2(240, 80), new Vector2(60, 40), Vector2.Zero);
        var next = UiFactory.Button("NextPage", panel.Transform, "Tutorial/NextPage", UiFactory.ButtonStyle.Secondary, 34);
        ((RectTransform)next.Transform).Place(new Vector2(1, 0), new Vector2(240, 80), new Vector2(-60, 40), new Vector2(1, 0));
        var close = UiFactory.Button("ClosePictureBook", panel.Transform, "Tutorial/Close", UiFactory.ButtonStyle.Primary, 34);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), new Vector2(240, 80), new Vector2(0, 40), new Vector2(0.5f, 0));
        close.OnClick.AddListener(() => popup.GameObject.SetActive(false));

        var particles = picture.GameObject.AddComponent<CurrencyParticles>();
        particles.coinSprite = Theme.Coin;
        particles.gemSprite = Theme.Gem;
        particles.IsMaskable = false;

        // The full name is needed because a plain Tutorial would mean the namespace
        // Brindlemoor.Tutorial here.
        var book = popup.GameObject.AddComponent<Brindlemoor.UI.Tutorial>();
        book.image = picture;
        // Uses the label's own Localize if it has one, so that two components never set the same
        // text.
        book.text = text.GetComponent<Localize>() ?? text.GameObject.AddComponent<Localize>();
        book.next = next;
        book.previous = previous;
        book.currencyParticles = particles;
        // Entries follow the order of the page sets and of the pages within each. The picture path
        // becomes a sprite name by losing its extension and its first four characters:
        // "art/tutorial/farm.png" gives "tutorial/farm". The slice counts characters without
        // checking them, so paths have to begin with "art/".
        foreach (var pages in GameContent.Database.All<TutorialBookPages>())
            foreach (var page in pages.pages)
                book.entries.Add(new Brindlemoor.UI.Tutorial.Entry(Path.ChangeExtension(page.picture, null)!["art/".Length..], page.text));
        // The book stays closed until its button is pressed; opening and closing just switch this
        // object on and off.
        popup.GameObject.SetActive(false);

        var button = UiFactory.IconButton("PictureBookButton", layers.Places.LeftColumn, Sprite.Get("icons/help"), 84, UiFactory.ButtonStyle.Secondary);
        ((RectTransform)button.Transform).Place(new Vector2(0, 0.5f), SideButtonSize, new Vector2(10, 170), new Vector2(0, 0.5f));
        button.OnClick.AddListener(() => popup.GameObject.SetActive(true));
    }

    /// <summary>
    /// Builds the question popup, hidden, and the manager that owns the prompt. The popup's view
    /// goes into RatePrompt together with the application's version, so the manager reaches the
    /// buttons through the prompt.
    /// </summary>
    private static void BuildRatePrompt(Transform managers, Transform popups)
    {
        var popup = UiFactory.Dimmer("RatePopup", popups);
        var panel = UiFactory.Dialog(popup.Transform, new Vector2(860, 420), new Padding(64, 64, 50, 50), 26);
        UiFactory.Label("Question", panel.Transform, "RatePrompt/Question", 58, Theme.Ink, Theme.TitleFont).Sized(height: 90);
        UiFactory.Label("Text", panel.Transform, "RatePrompt/Text", 34, Theme.InkSoft).Sized(height: 100);
        // The two answers take 300 + 30 + 300 = 630 units, within the 732 that the dialog's side
        // padding leaves of its 860.
        var row = UiFactory.Row("Answers", panel.Transform, 92, 30);
        var yes = UiFactory.Button("RateYesButton", row, "RatePrompt/Yes", UiFactory.ButtonStyle.Primary, 36).Sized(300, 88);
        var no = UiFactory.Button("RateNoButton", row, "RatePrompt/No", UiFactory.ButtonStyle.Quiet, 36).Sized(300, 88);
        var view = popup.GameObject.AddComponent<RatePopup>();
        view.yesButton = yes;
        view.noButton = no;
        popup.GameObject.SetActive(false);

        var rate = new GameObject("RateAppManager", managers).AddComponent<RateAppManager>();
        rate.ratePrompt = new RatePrompt(Application.Version, view);
    }

    /// <summary>The tutorial's overlay, above the popups and below the notifications they may wait for.</summary>
    private static RectTransform BuildTutorialOverlay(Transform popups)
    {
        // Children added later are drawn over earlier ones, so the order below matters: dims,
        // frame, text box, skip button. BuildTutorial afterwards puts the targets beneath them and
        // the mover's layer on top.
        var overlay = UiFactory.Rect("TutorialOverlay", popups).Stretch();
        var view = overlay.GameObject.AddComponent<TutorialOverlay>();
        view.topClear = HudHeight + 8;
        view.bottomClear = 158;   // the pack strip: 150 high, 8 over the bottom
        view.sideClear = UiScaleLayer.Margin.X;
        // Four panels leave an opening between them, where a single one would cover the
        // highlighted spot as well. The view gets them as a bare array, so keep this order. They
        // do not take clicks themselves.
        view.dims = new[] { "Above", "Below", "Left", "Right" }
            .Select(name => UiFactory.Panel("Dim" + name, overlay, null, Theme.Shade).With(dim => dim.RaycastTarget = false)).ToArray();
        view.frame = UiFactory.Panel("HighlightFrame", overlay, Sprite.Get("ui/outline", 64, 20), Theme.Gold);
        // The frame surrounds the highlighted control and would otherwise catch the clicks meant
        // for it.
        view.frame.RaycastTarget = false;

        // The box takes the clicks over it: nothing hidden under it can be pressed by a click beside its button.
        var box = UiFactory.Panel("TutorialBox", overlay, Theme.Frame, Color.White);
        box.RectTransform.SizeDelta = new Vector2(1000, 250);
        UiFactory.Column(box.GameObject, 14, new Padding(56, 56, 36, 36), TextAnchor.UpperCenter);
        var text = UiFactory.Label("TutorialText", box.Transform, null, 36, Theme.Ink);
        text.RaycastTarget = false;
        // As tall as its lines: the box grows with a long text instead of cutting it.
        text.GameObject.AddComponent<Engine.UI.Layout.LayoutElement>().MinHeight = 90;
        // The label is made without a term; the view sets each step's text through this component.
        view.text = text.GameObject.AddComponent<Localize>();
        var buttons = UiFactory.Row("Buttons", box.Transform, 76, 0);
        var next = UiFactory.Button("TutorialNextButton", buttons, "Tutorial/Next", UiFactory.ButtonStyle.Primary, 34).Sized(320, 76);
        view.nextButton = next;
        view.box = box.RectTransform;

        // Hangs from the top right corner, HudHeight + 20 below the top, which is 12 units under
        // the strip that topClear keeps free.
        var skip = UiFactory.Button("SkipTutorialButton", overlay, "Tutorial/Skip", UiFactory.ButtonStyle.Quiet, 30);
        ((RectTransform)skip.Transform).Place(new Vector2(1, 1), new Vector2(300, 76), new Vector2(-30, -(HudHeight + 20)), new Vector2(1, 1));
        view.skipButton = skip;
        // Both delegates look up the manager when called, because BuildTutorial creates it after
        // this overlay. Until then skipping is not offered, and a skip does nothing.
        view.canSkip = () => TutorialManager.HasInstance && TutorialManager.Instance.CanSkip;
        view.skip = () => { if (TutorialManager.HasInstance) TutorialManager.Instance.SkipTutorial(); };
        return overlay;
    }
}
