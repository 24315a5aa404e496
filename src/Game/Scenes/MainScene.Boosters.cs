using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The booster manager with its packs, the offer of the initial booster, card discovery and the book of knowledge.</summary>
    static partial void BuildBoosters(SceneContext ctx)
    {
        var library = GameContent.Database;
        BoosterChecks.Validate(library);
        var managers = ctx.Get("Managers").Transform;
        var setup = library.All<BoosterSetup>().FirstOrDefault();

        var managerObject = ctx.Add("BoosterManager", new GameObject("BoosterManager", managers));
        var manager = managerObject.AddComponent<BoosterManager>();
        manager.boosters = library.All<BoosterRegistry>().FirstOrDefault()?.items.ToList() ?? new List<Booster>();
        manager.gem = setup?.gem;
        manager.villager = setup?.villager;
        manager.startPack = setup?.startPack;
        manager.initialBoosterAsset = setup?.initialBooster;
        manager.tutorialBlueprint = setup?.tutorialBlueprint;
        manager.fallbackCard = setup?.fallbackCard;
        manager.boosterOpeningPrefab = BoosterOpening.Bare;

        var board = ctx.Get("BoardCardManager").GetComponent<BoardCardManager>()!;
        var dropZone = ctx.Get("DropZoneManager").GetComponent<DropZoneManager>()!;
        var player = ctx.Get("Player");
        // The initial booster is offered on an empty board: the board must be restored first.
        manager.dependencies.Add(ctx.Get("Slots").GetComponent<SlotSaver>()!);
        manager.dependencies.Add(dropZone);
        manager.dependencies.Add(ctx.Get("CardStacks").GetComponent<CardStackSaver>()!);
        manager.dependencies.Add(player.GetComponent<PlayerSaver>()!);

        var discover = ctx.Add("CardDiscoverManager", new GameObject("CardDiscoverManager", managers)).AddComponent<CardDiscoverManager>();
        discover.dependencies.AddRange(manager.dependencies);
        if (ctx.Find("BlueprintBook")?.GetComponent<BlueprintManager>() is { } blueprints) discover.dependencies.Add(blueprints);

        var books = ctx.Add("BookOfKnowledgeManager", new GameObject("BookOfKnowledgeManager", managers)).AddComponent<BookOfKnowledgeManager>();
        var bookPurchase = ctx.Find("BookOfKnowledgeButton")?.GetComponent<PurchaseButton>();
        books.purchase = bookPurchase;
        books.bookPurchaseButton = bookPurchase;

        if (ctx.Find("Canvas")?.Transform is { } canvas)
        {
            manager.boosterOpeningContainer = canvas;
            manager.initialBooster = BuildInitialBoosterButton(ctx, canvas, setup?.initialBooster);
        }
        _ = board;
    }

    /// <summary>A large pack in the middle of the empty board with a button to open it.</summary>
    private static InitialBoosterButton BuildInitialBoosterButton(SceneContext ctx, Transform canvas, Booster? booster)
    {
        var offer = UiFactory.Rect("InitialBooster", canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(420, 560), new Vector2(0, -20));
        var column = UiFactory.Column(offer.GameObject, 20, alignment: TextAnchor.MiddleCenter, fitHeight: false);
        _ = column;
        var picture = UiFactory.Icon("Picture", offer, BoosterArt.SpriteOf(booster) ?? Theme.Cards, 380);
        picture.PreserveAspect = true;
        var button = UiFactory.Button("OpenButton", offer, "Boosters/OpenInitialBooster", UiFactory.ButtonStyle.Primary, 40).Sized(380, 96);
        var component = offer.GameObject.AddComponent<InitialBoosterButton>();
        button.OnClick.AddListener(component.OpenBooster);
        ctx.Add("InitialBooster", offer.GameObject);
        ctx.Add("InitialBoosterOpenButton", button.GameObject);
        offer.GameObject.SetActive(false);
        return component;
    }
}
