using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI.Events;
using Services.Localization;

namespace Game.Tests.StackActions;

/// <summary>A pile one card off a known recipe says what it lacks or has too much of, in the player's language.</summary>
public class PileHintTests : Game.Tests.UI.UiGameTest
{
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);

    private static BoardCard Put(string id, int x, int y) =>
        BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(CardOf(id), null), SlotManager.Instance.GetSlot((x, y)));

    private static CardStack? PileAt(int x, int y) => CardStackManager.Instance.GetStackInSlot(SlotManager.Instance.GetSlot((x, y)));

    private void Start(params string[] learned)
    {
        StartGame(MainScene.Name);
        host.Step(3);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var book = BlueprintManager.Instance;
        foreach (var recipe in learned) book.RevealBlueprint(book.registry!.items.Single(b => b.instruction?.Id == recipe), false);
        host.Step();
        // The campfire's introduction opens over the board: read, and gone on from, as a player does.
        if (World.Find("TutorialNextButton") is { ActiveInHierarchy: true } next) pointer.Click(next);
        host.Step();
    }

    /// <summary>Builds the pile in slot (6, 2) with the pointer: the first card is laid there, each next one dragged onto it.</summary>
    private CardStack? Pile(params string[] ids)
    {
        Put(ids[0], 6, 2);
        for (int i = 1; i < ids.Length; i++)
        {
            var card = Put(ids[i], 2 + i % 3, 4);
            var onto = PileAt(6, 2)?.GetLastCard() ?? SlotManager.Instance.GetSlot((6, 2)).Item!.GetComponent<BoardCard>()!;
            pointer.Drag(card.GameObject, onto.GameObject);
            host.Step(2);
        }
        return PileAt(6, 2);
    }

    public static TheoryData<string, string[], string?> Piles => new()
    {
        { "English", new[] { "card.wood", "card.wood", "card.wood", "card.villager" }, "needs exactly 2 wood" },
        { "English", new[] { "card.wood", "card.villager" }, "needs exactly 2 wood" },
        { "English", new[] { "card.stone", "card.stone", "card.villager" }, "needs exactly 1 wood" },   // the campfire
        { "English", new[] { "card.wood", "card.wood", "card.villager", "card.villager" }, "needs exactly 1 villager" },
        { "English", new[] { "card.wood", "card.wood", "card.villager" }, null },                    // planks: it works
        { "English", new[] { "card.wood", "card.wood", "card.wood" }, null },                        // no villager: a store, not a job
        { "English", new[] { "card.plank", "card.plank", "card.plank", "card.villager" }, null },    // the axe is not known
        { "German", new[] { "card.wood", "card.wood", "card.wood", "card.villager" }, "braucht genau 2 Holz" },
        { "French", new[] { "card.stone", "card.villager", "card.wood" }, "il faut exactement 2 pierres" },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void A_pile_one_card_off_a_known_recipe_says_so_above_it(string language, string[] cards, string? hint)
    {
        LocalizationManager.CurrentLanguage = language;
        Start("recipe.planks", "recipe.campfire");
        var pile = Pile(cards)!;

        Assert.Equal(hint, PileHints.Instance.HintOf(pile));
        // A hint only on a pile that does nothing.
        if (hint is not null) Assert.Null(StackActionManager.Instance.GetCardStackAction(pile));
        if (hint is null) return;
        // The hint reads above the pile, in view.
        var label = World.FindObjectsOfType<Engine.UI.Text>().Single(t => t.Value == hint);
        Assert.True(label.Transform.Position.Y > SlotManager.Instance.GetSlot((6, 2)).Transform.Position.Y);
        Assert.True(label.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Taking_the_extra_card_off_starts_the_recipe_and_the_hint_goes()
    {
        Start("recipe.planks");
        var pile = Pile("card.wood", "card.wood", "card.wood", "card.villager");
        Assert.Equal("needs exactly 2 wood", PileHints.Instance.HintOf(pile!));

        // The top card comes out alone: drag the third wood off to an empty slot.
        var third = pile!.BoardCards[2];
        // By its name banner: the cards above it in the pile cover the rest of it.
        pointer.MoveTo(Brindlemoor.Soak.SoakContext.GrabPoint(third)).Press().MoveTo(SlotManager.Instance.GetSlot((12, 4)).GameObject, 5).Release();
        host.Step(2);
        Assert.Null(PileHints.Instance.HintOf(pile));
        Assert.Equal("recipe.planks", StackActionManager.Instance.GetCardStackAction(pile)!.StackAction!.Id);
    }
}
