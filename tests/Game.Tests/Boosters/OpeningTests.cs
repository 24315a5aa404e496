using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Effects;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Board;
using Game.Tests.Phases;
using Services.Saving;

namespace Game.Tests.Boosters;

/// <summary>The opening sequence on screen, frame by frame in the headless host: its timings, the hand-out, and quitting or saving halfway.</summary>
public sealed class OpeningTests : PhaseTest
{
    private static BoosterManager Manager => BoosterManager.Instance;
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);
    private static int Gems => Player.Instance.GetResourceAmount(ResourceType.Gems);
    private static readonly CasualCard Locked = new() { Id = "card.locked_test", name = "Locked", term = "Cards/Stone", isInitiallyLocked = true };

    private List<string> DropZoneIds() => DropZoneManager.Instance.GetCurrentCards().Select(c => c.Card!.Id).ToList();

    /// <summary>A pack that gives the gem first (the first pack after the tutorial), then stones.</summary>
    private static Booster GemAndStones() => new() { Id = "booster.test", cards = { CardOf("card.gem"), CardOf("card.stone") } };

    private BoosterOpening Buy(Booster booster)
    {
        Manager.BuyPackage(booster, Currency.Coins, isPaid: false);
        return Manager.CurrentOpening ?? throw new InvalidOperationException("No opening started.");
    }

    [Fact]
    public void The_sequence_keeps_its_timings_to_the_frame_and_hands_the_cards_out_after_continue()
    {
        host.FrameSeconds = 1f / 60f;
        StartMainScene();
        float t = 0f;
        float? exploded = null, centred = null, continueShown = null;
        var opening = Buy(GemAndStones());
        var torn = opening.tornEffect!;
        var background = opening.backgroundImage!;
        var centre = ((Engine.UI.RectTransform)opening.Transform).WorldRect.Center;
        Assert.True(torn.Transform.Position.Y > ((Engine.UI.RectTransform)opening.Transform).WorldRect.YMax, "the pack does not start above the screen");
        Assert.True(Pause.IsHardPaused);
        Assert.True(NotificationManager.Instance.IsBlocked);
        while (continueShown is null && t < 10f)
        {
            host.Step();
            t += host.FrameSeconds;
            if (centred is null && Vector2Distance(torn.Transform.Position, centre) < 0.5f) centred = t;
            if (exploded is null && torn.IsExploded) exploded = t;
            if (continueShown is null && opening.continueButton!.GameObject.ActiveInHierarchy) continueShown = t;
        }
        // Fade in 0.5 s, fly to the centre 1 s; wait 0.5 s and charge 1.5 s; gather 0.75 s, four cards laid 0.25 s apart
        // and moving 0.75 s each, then four turns 1/16 s apart. Each step resumes in the frame after the one that ends it.
        const float frame = 1f / 60f;
        Assert.InRange(centred!.Value, 1.5f - 0.001f, 1.5f + 2 * frame + 0.001f);
        Assert.InRange(exploded!.Value, 3.5f - 0.001f, 3.5f + 4 * frame + 0.001f);
        Assert.InRange(continueShown!.Value, 6.0f - 0.001f, 6.0f + 8 * frame + 0.001f);
        Assert.Equal(4, opening.Cards.Count);
        Assert.Empty(DropZoneIds());

        // The cards finish turning face up, and nothing more happens until the player presses continue.
        host.Run(5f);
        Assert.All(opening.Cards, c => Assert.Equal(0f, c.Turn, 1));
        Assert.True(Manager.currentlyOpeningPack);
        Assert.Empty(DropZoneIds());
        opening.continueButton!.OnClick.Invoke();
        host.StepUntil(() => !Manager.currentlyOpeningPack, 600);

        // The gem flew to its counter instead of the board; the stones wait in the drop zone.
        Assert.Equal(new[] { "card.stone", "card.stone", "card.stone" }, DropZoneIds());
        Assert.Equal(1, Gems);
        Assert.Equal(0, ShopManager.Instance.DeferredGems);
        Assert.True(opening.IsDestroyed);
        Assert.False(Pause.IsHardPaused);
        Assert.False(NotificationManager.Instance.IsBlocked);
        Assert.Equal(0f, background.Color.A, 2);
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);

    [Fact]
    public void A_locked_card_is_shown_but_not_placed_and_a_blueprint_is_learned_with_its_notice_after_the_opening()
    {
        StartMainScene(SavedDay(1, 80f));
        var blueprint = GameContent.Database.Get<BlueprintCard>("blueprint.oven");
        var pack = new Booster { Id = "booster.test", cards = { Locked, blueprint } };
        var opening = Buy(pack);
        Assert.Contains(Locked, opening.RolledCards);
        Assert.Contains(blueprint, opening.RolledCards);
        host.StepUntil(() => { opening.isOpeningOver = true; return opening.IsDestroyed; }, 600);
        Assert.Contains(opening.Cards, c => ReferenceEquals(c.Card, Locked));

        Assert.Empty(DropZoneIds());
        Assert.True(BlueprintManager.Instance.WasBlueprintLearned(blueprint));
        // The blueprint's notice waited behind the opening and shows once it is over.
        host.StepUntil(() => World.FindObjectsOfType<BlueprintNotification>().Any(n => n.GameObject.ActiveInHierarchy), 100);
    }

    [Fact]
    public void Quitting_halfway_hands_the_cards_out_and_counts_the_gems_at_once()
    {
        StartMainScene();
        var opening = Buy(GemAndStones());
        host.Run(2f);
        SaveManager.Instance.QuitSave();

        Assert.Equal(new[] { "card.stone", "card.stone", "card.stone" }, DropZoneIds());
        Assert.Equal(1, Gems);
        Assert.Empty(opening.RolledCards);
        // The quit wrote the cards and the gem with the game.
        SaveFiles.Refresh();
        var record = SaveFiles.Load<BoosterManager.SaveData>("Brindlemoor.Boosters.BoosterManager:BoosterManager", SaveManager.GameSavePath);
        Assert.Empty(record!.PendingCards);
    }

    [Fact]
    public void A_save_during_an_opening_keeps_the_cards_it_bought_and_a_reload_hands_them_out()
    {
        StartMainScene();
        Player.Instance.AddResource(ResourceType.Coins, 3);
        var pack = GemAndStones();
        pack.coins = 3;
        Manager.BuyPackage(pack, Currency.Coins, isPaid: true);
        host.Run(1f);
        SaveManager.Instance.Save();
        SaveFiles.Flush();

        // The game dies before the player presses continue, and is continued.
        World.Reset();
        SaveFiles.Refresh();
        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step(2);

        Assert.Equal(0, Player.Instance.GetResourceAmount(ResourceType.Coins));
        Assert.Equal(new[] { "card.stone", "card.stone", "card.stone" }, DropZoneIds());
        Assert.Equal(1, Gems);
        Assert.False(Manager.currentlyOpeningPack);
    }

    [Fact]
    public void An_initial_booster_of_eleven_cards_lays_out_one_placeholder_per_card()
    {
        StartMainScene();
        var opening = Buy(Manager.initialBoosterAsset!);
        Assert.Equal(11, opening.cardsLayout!.Children.Count);
        host.StepUntil(() => { opening.isOpeningOver = true; return opening.IsDestroyed; }, 1000);
        Assert.Equal(Manager.initialBoosterAsset!.cards.Select(c => c.Id), DropZoneIds());
    }
}

/// <summary>The torn pack on its own: still until it explodes, then gone after its lifetime.</summary>
public sealed class TornEffectTests : GameTest
{
    [Fact]
    public void Pieces_stand_still_until_the_explosion_then_fly_apart_and_the_effect_lives_exactly_its_lifetime()
    {
        host.FrameSeconds = 0.1f;
        var canvas = Engine.UI.Canvas.Create("Canvas");
        var element = Engine.UI.RectTransform.Create("Pack", canvas.Transform).Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(200, 300));
        var picture = element.GameObject.AddComponent<Engine.UI.Image>();
        picture.UvRect = new Engine.UI.Rect(0, 0.5f, 1, 0.5f);
        var rect = Engine.UI.RectTransform.Create("Torn", canvas.Transform).Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero);
        var torn = rect.GameObject.AddComponent<TornEffect>();
        TornEffectFraction.BuildGrid(torn, 2, 2);
        torn.explostionForce = 1000f;
        torn.explostionRadius = 1000f;
        host.Step();

        torn.Initialze(element);
        Assert.Equal(new System.Numerics.Vector2(200, 300), rect.Size);
        // Each piece shows its quarter of the picture's own part (the lower half of its sprite).
        var uvs = torn.fractions.Select(f => f.GetComponentInChildren<Engine.UI.Image>()!.UvRect).ToList();
        Assert.Equal(new Engine.UI.Rect(0, 0.5f, 0.5f, 0.25f), uvs[0]);
        Assert.Equal(new Engine.UI.Rect(0.5f, 0.75f, 0.5f, 0.25f), uvs[3]);
        var before = torn.fractions.Select(f => f.Transform.Position).ToList();
        host.Run(2f);
        Assert.Equal(before, torn.fractions.Select(f => f.Transform.Position));

        torn.Explode();
        host.Step();
        // Every piece moves away from the centre it was torn from.
        for (int i = 0; i < before.Count; i++)
            Assert.True(System.Numerics.Vector2.Distance(torn.fractions[i].Transform.Position, rect.Position) > System.Numerics.Vector2.Distance(before[i], rect.Position));
        host.Run(4.8f);
        Assert.False(torn.IsDestroyed);
        host.Run(0.3f);
        Assert.True(torn.IsDestroyed);
    }
}
