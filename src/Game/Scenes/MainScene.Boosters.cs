using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Shop.UI;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The booster manager with its packs, the offer of the initial booster, card discovery and the book of knowledge.</summary>
    private static BoosterParts BuildBoosters(MainParts parts)
    {
        var library = GameContent.Database;
        BoosterChecks.Validate(library);
        var managers = parts.Framework.Managers;
        var setup = library.All<BoosterSetup>().FirstOrDefault();

        var manager = new GameObject("BoosterManager", managers).AddComponent<BoosterManager>();
        manager.board = parts.Board;
        manager.shop = parts.Shop.Shop;
        manager.blueprints = parts.Blueprints.Book;
        manager.locks = parts.Shop.Locks;
        manager.framework = parts.Framework;
        manager.boosters = library.All<BoosterRegistry>().FirstOrDefault()?.items.ToList() ?? new List<Booster>();
        manager.gem = setup?.gem;
        manager.villager = setup?.villager;
        manager.startPack = setup?.startPack;
        manager.initialBoosterAsset = setup?.initialBooster;
        manager.tutorialBlueprint = setup?.tutorialBlueprint;
        manager.fallbackCard = setup?.fallbackCard;
        if (setup is not null) manager.villagerLimit = setup.villagerLimit;
        manager.boosterOpeningPrefab = BoosterTemplates.Opening;
        manager.boosterOpeningContainer = parts.Layers.Popups;
        parts.Seams.Boosters.FindOverrides = () => manager;

        var board = parts.Board;
        // The initial booster is offered on an empty board: the board must be restored first.
        manager.dependencies.AddRange(new Savable[] { board.PlayerSaver, board.SlotSaver, board.DropZone, board.StackSaver });

        var discover = new GameObject("CardDiscoverManager", managers).AddComponent<CardDiscoverManager>();
        discover.board = parts.Board;
        discover.blueprints = parts.Blueprints.Book;
        discover.dependencies.AddRange(manager.dependencies);
        discover.dependencies.Add(parts.Blueprints.Book);

        var books = new GameObject("BookOfKnowledgeManager", managers).AddComponent<BookOfKnowledgeManager>();
        var bookPurchase = parts.Shop.Shop.popup?.GetComponentsInChildren<PurchaseButton>(includeInactive: true)
            .FirstOrDefault(b => b.Product?.Id == "product.book_of_knowledge");
        books.purchase = bookPurchase;
        books.bookPurchaseButton = bookPurchase;

        // On the board, where the empty slots are: the offer covers no button of the interface.
        var offer = BuildTutorialBooster(parts.Layers.Board, setup?.initialBooster);
        manager.initialBooster = offer;
        (offer.boosters, offer.pause) = (manager, parts.Framework.Pause);

        var strip = BoosterStrip.Build(parts.Layers.Places.BoosterStrip, parts.Framework.Managers);
        (strip.Manager.boosters, strip.Manager.day, strip.Manager.shop, strip.Manager.framework) = (manager, parts.Phases.Day, parts.Shop.Shop, parts.Framework);
        strip.Manager.dependencies.Add(parts.Phases.Day);
        strip.Manager.dependencies.Add(manager);
        parts.Seams.Boosters.FindBoosterPanel = () => strip.Manager;
        var stripPlace = parts.Layers.Places.BoosterStrip;
        var (viewport, label) = (stripPlace.FindRecursive("Viewport") as RectTransform, stripPlace.FindRecursive("PacksLabel") as RectTransform);
        parts.Seams.Board.TrayLeftLimit = () => StripEnd(strip, viewport, label);
        board.DropZone.Shown += () => strip.Hide.IsShown = true;

        var popup = BookOfKnowledgeScreen.Build(parts.Layers.Popups);
        (popup.boosters, popup.discovered) = (manager, discover);
        books.button = strip.BookButton.GameObject;
        books.popup = popup.GameObject;
        books.bookFocusArrow = strip.BookArrow;
        strip.BookButton.OnClick.AddListener(() => popup.GameObject.SetActive(true));
        return new BoosterParts(manager, offer, strip.Manager);
    }

    /// <summary>Where what the strip shows ends on the right: its last pack (or its viewport's edge), its book button, or, hidden, its label.</summary>
    private static float? StripEnd(BoosterStripParts strip, RectTransform? viewport, RectTransform? label)
    {
        float end = float.NegativeInfinity;
        if (!strip.Hide.IsShown)
        {
            end = Math.Max(RightEdge(label), RightEdge(strip.Hide.Transform));
            return float.IsNegativeInfinity(end) ? null : end;
        }
        float cap = viewport is null ? float.PositiveInfinity : RightEdge(viewport);
        foreach (var panel in strip.Manager.panels) end = Math.Max(end, Math.Min(cap, RightEdge(panel.Transform)));
        end = Math.Max(end, Math.Max(RightEdge(strip.BookButton.Transform), RightEdge(strip.Switch.Transform)));
        return float.IsNegativeInfinity(end) ? null : end;
    }

    private static float RightEdge(Transform? t)
    {
        if (t is not RectTransform rect || !rect.GameObject.ActiveInHierarchy) return float.NegativeInfinity;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return Math.Max(Math.Max(corners[0].X, corners[1].X), Math.Max(corners[2].X, corners[3].X));
    }

    /// <summary>A large pack in the middle of the empty board with a button to open it.</summary>
    private static TutorialBooster BuildTutorialBooster(Transform layer, Booster? booster)
    {
        var offer = UiFactory.Rect("InitialBooster", layer).Place(new Vector2(0.5f, 0.5f), new Vector2(480, 560), new Vector2(0, -20));
        UiFactory.Column(offer.GameObject, 20, alignment: TextAnchor.MiddleCenter, fitHeight: false);
        var picture = UiFactory.Icon("Picture", offer, BoosterArt.SpriteOf(booster) ?? Theme.Cards, 380);
        picture.PreserveAspect = true;
        var button = UiFactory.Button("OpenButton", offer, "Boosters/OpenInitialBooster", UiFactory.ButtonStyle.Primary, 36).Sized(480, 96);
        var component = offer.GameObject.AddComponent<TutorialBooster>();
        button.OnClick.AddListener(component.OpenBooster);
        // "Click it", says the tutorial: the pack itself opens too, not only its button. The picture's
        // rectangle is as wide as the offer; only the pack drawn in it takes the click.
        var art = picture.Sprite?.Size is { X: > 0, Y: > 0 } size ? size : new Vector2(220, 300);
        float height = 380, width = Math.Min(480, height * art.X / art.Y);
        var pack = UiFactory.Panel("Pack", picture.Transform, null, Color.Clear);
        pack.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(width, height));
        pack.GameObject.AddComponent<Button>().OnClick.AddListener(component.OpenBooster);
        offer.GameObject.SetActive(false);
        return component;
    }
}

/// <summary>The booster manager, the first pack's offer and the strip, for the areas built after them (the tutorial hands itself to the offer).</summary>
public sealed record BoosterParts(BoosterManager Manager, TutorialBooster Offer, BoosterPanelManager Strip);
