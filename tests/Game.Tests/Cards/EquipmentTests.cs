/*
 * Plays the real content on the main scene to check that wearable cards are equipped when dropped
 * on a villager, change its values, and speed up its work. The constructor starts the scene and
 * clears the initial offer, Put places cards by id, and DragOnto performs the drop with a
 * synthetic pointer. Later tests cover work already under way, the info popup, and a saved board
 * that is continued from the menu.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Characters;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Localization;
using Services.Saving;

namespace Game.Tests.Cards;

/// <summary>The real content's tools, weapons and armour, worn by villagers on the running board.</summary>
public sealed class EquipmentTests : GameTest
{
    private readonly SyntheticPointer pointer;

    /// <summary>
    /// The order matters: the saves are refreshed before the scene starts, and the initial offer is
    /// dismissed before any test places cards or uses the pointer.
    /// </summary>
    public EquipmentTests()
    {
        SaveFiles.Refresh();
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step();
        pointer = new SyntheticPointer();
    }

    public override void Dispose()
    {
        SaveFiles.Flush();
        base.Dispose();
    }

    private static Card Content(string id) => GameContent.Database.Get<Card>(id);

    /// <summary>
    /// Putting two cards into the same slot stacks the second on the first, which is how the tests
    /// start a villager working on a tree.
    /// </summary>
    private static BoardCard Put(string id, int x, int y) =>
        BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(Content(id), null), SlotManager.Instance.GetSlot((x, y)));

    /// <summary>
    /// Gives null when the slot is empty or its item carries no BoardCard, so callers can assert on
    /// the result.
    /// </summary>
    private static BoardCard? Lone(int x, int y) => SlotManager.Instance.GetSlot((x, y)).Item?.GetComponent<BoardCard>();

    /// <summary>
    /// The steps after the drag let the drop take effect before a test reads equipment, stacks or
    /// durations.
    /// </summary>
    private void DragOnto(BoardCard card, BoardCard target)
    {
        pointer.Drag(card.GameObject, target.GameObject, 8);
        host.Step(3);
    }

    [Theory]
    [InlineData("card.straw_hat", EquipmentSlot.Head)]
    [InlineData("card.bog_iron_blade", EquipmentSlot.Hand)]
    [InlineData("card.sword", EquipmentSlot.Hand)]
    [InlineData("card.axe", EquipmentSlot.Hand)]
    [InlineData("card.pickaxe", EquipmentSlot.Hand)]
    [InlineData("card.hoe", EquipmentSlot.Hand)]
    [InlineData("card.shield", EquipmentSlot.OffHand)]
    [InlineData("card.lantern", EquipmentSlot.Belt)]
    public void Every_item_whose_text_says_it_is_worn_is_equipment_with_its_place_a_look_and_a_fighting_value(string id, EquipmentSlot slot)
    {
        var item = Assert.IsType<EquipmentCard>(Content(id));
        Assert.Equal(slot, item.Slot);
        Assert.NotEmpty(item.Equipment.Elements);
        // One of the two values is enough: an item may help in attack, in health, or in both.
        Assert.True(item.Characteristics.ContainsKey(CardAttribute.Attack) || item.Characteristics.ContainsKey(CardAttribute.Health), $"{id} changes no fight");
        Assert.True(LocalizationManager.TryGetTranslation(CardInfoView.SlotTerm + slot, out _));
    }

    /// <summary>
    /// The set is worked out from the localized descriptions, so a new card whose text makes this
    /// promise is checked without being listed here. Texts that say "Put a villager on it" are left
    /// out, since there the villager goes onto the card.
    /// </summary>
    [Fact]
    public void No_card_that_tells_the_player_to_put_it_on_a_villager_is_left_a_plain_card()
    {
        // The fault this guards: the axe said "drop it on a villager" and only formed a pile.
        var promised = GameContent.Database.All<Card>()
            .Where(c => c is not VillagerCard && LocalizationManager.TryGetTranslation(CardInfoView.DescriptionTerm(c), out var text)
                && text.Contains("on a villager", StringComparison.OrdinalIgnoreCase)
                && !text.Contains("Put a villager on it", StringComparison.OrdinalIgnoreCase))
            .ToList();
        // Assert.All passes on an empty list, so finding the axe first proves that the text search
        // matched something.
        Assert.Contains(promised, c => c.Id == "card.axe");
        Assert.All(promised, c => Assert.IsType<EquipmentCard>(c));
    }

    [Fact]
    public void An_axe_dragged_onto_a_villager_is_worn_and_a_sword_then_takes_its_hand_putting_the_axe_beside()
    {
        var villager = Put("card.villager", 6, 2);
        var axe = Put("card.axe", 9, 4);
        // Read before anything is worn, so the later checks measure only what the items add.
        int baseAttack = villager.GetCharacteristic(CardAttribute.Attack);

        DragOnto(axe, villager);
        Assert.False(EngineObject.Exists(axe));
        Assert.Equal(new[] { Content("card.axe") }, villager.Equipment);
        // Having no stack shows that the axe was worn and did not form a pile with the villager.
        Assert.Null(villager.Stack);
        Assert.Equal(baseAttack + 2, villager.GetCharacteristic(CardAttribute.Attack));
        Assert.True(villager.CardView.workBadge!.ActiveSelf);
        Assert.Equal("\u00d72", villager.CardView.workText!.Value);
        var humanoid = villager.CardView.Portrait!.humanoidView!;
        Assert.Equal(Brindlemoor.UI.ArtSprites.NameOf("art/looks/axe_look.svg"), humanoid[HumanoidPart.MeleeWeaponR]!.Sprite?.Name);

        var sword = Put("card.sword", 9, 4);
        var shield = Put("card.shield", 10, 4);
        DragOnto(sword, villager);
        DragOnto(shield, villager);
        // The ids are sorted because only which items are worn matters here, not their order.
        Assert.Equal(new[] { "card.shield", "card.sword" }, villager.Equipment.Select(e => e.Id).Order());
        // The sword's 4 stands in place of the axe's 2, not on top of it; a sum of 6 would mean
        // the axe still counted. The shield uses another place, so it stays on with the sword and
        // adds its 3 health.
        Assert.Equal(baseAttack + 4, villager.GetCharacteristic(CardAttribute.Attack));
        Assert.Equal(Content("card.villager").Characteristics[CardAttribute.Health] + 3, villager.GetCharacteristic(CardAttribute.Health));
        // The badge marked the axe's work speed and has to go with the axe, since a sword speeds
        // up no work.
        Assert.False(villager.CardView.workBadge!.ActiveSelf);
        // The axe came off as a card of its own in the slot before the villager.
        Assert.Same(Content("card.axe"), Lone(5, 2)?.Card);
    }

    /// <summary>
    /// A null recipe marks the case where no gain is expected: a sword on a tree must leave the
    /// duration unchanged.
    /// </summary>
    [Theory]
    [InlineData("card.axe", "card.tree", "recipe.chop_tree")]
    [InlineData("card.pickaxe", "card.rock", "recipe.mine_rock")]
    [InlineData("card.hoe", "card.wheat_field", "recipe.harvest_wheat")]
    [InlineData("card.sword", "card.tree", null)]
    public void A_tool_halves_the_time_of_its_own_work_and_nothing_else(string tool, string source, string? recipe)
    {
        // A bare villager on the same source gives the reference duration, so the test holds
        // whatever times the content sets.
        var plain = Put(source, 2, 1);
        Put("card.villager", 2, 1);
        var worker = Put("card.villager", 4, 3);
        // The tool is put on before the worker reaches the source, so the duration is already
        // reduced when the work starts.
        DragOnto(Put(tool, 8, 4), worker);
        var equipped = Put(source, 6, 1);
        DragOnto(worker, equipped);

        var actions = StackActionManager.Instance;
        var without = actions.GetCardStackAction(plain.Stack!)!;
        var with = actions.GetCardStackAction(equipped.Stack!)!;
        // Both piles must run the same action, otherwise comparing their durations would say
        // nothing about the tool.
        Assert.Equal(without.StackAction, with.StackAction);
        float expected = recipe is null ? without.Duration : without.Duration * 0.5f;
        if (recipe is not null) Assert.Equal(recipe, with.StackAction!.Id);
        Assert.Equal(expected, with.Duration, 3);
    }

    [Fact]
    public void Equipping_the_villager_at_work_on_a_pile_speeds_up_the_work_under_way()
    {
        var tree = Put("card.tree", 3, 3);
        var villager = Put("card.villager", 3, 3);
        var handler = StackActionManager.Instance.GetCardStackAction(tree.Stack!)!;
        float full = handler.Duration;
        // After 40% of the time, about 0.6 of the work is left. If the full time were 10 seconds,
        // 6 would remain, and wearing the axe should turn that into about 3 out of 5.
        host.Run(full * 0.4f);
        float leftShare = handler.RemainingTime / full;

        DragOnto(Put("card.axe", 8, 5), villager);
        Assert.Contains(Content("card.axe"), villager.Equipment);
        // The same handler means that the work goes on and was not started afresh by the change of
        // equipment.
        Assert.Same(handler, StackActionManager.Instance.GetCardStackAction(tree.Stack!));
        Assert.Equal(full * 0.5f, handler.Duration, 3);
        // The share of the work still to do is kept (less the few frames of the drag), now on half the time.
        Assert.InRange(handler.RemainingTime / handler.Duration, leftShare - 0.1f, leftShare);
    }

    [Fact]
    public void The_info_of_a_tool_and_of_its_wearer_tells_where_it_is_worn_and_what_it_speeds_up()
    {
        var axe = Put("card.axe", 8, 2);
        pointer.Click(axe.GameObject);
        host.Step();
        var popup = Assert.Single(CardInfoLayer.Instance.GameObject.GetComponentsInChildren<CardInfoView>());
        Assert.Equal("Held in the hand: one tool or weapon at a time\nTree: \u00d72 quicker", popup.equipment!.Value);
        Assert.StartsWith("A tool and a weapon", popup.description!.Value);
        // A press elsewhere closes it.
        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(SlotManager.Instance.GetSlot((12, 5)).GameObject)).Press();
        host.Step(2);
        pointer.Release();
        host.Step();

        var villager = Put("card.villager", 3, 2);
        DragOnto(axe, villager);
        DragOnto(Put("card.straw_hat", 8, 2), villager);
        pointer.Click(villager.GameObject);
        host.Step();
        // The first popup may still be found among the children after closing, so destroyed ones
        // are left out of the count.
        popup = Assert.Single(CardInfoLayer.Instance.GameObject.GetComponentsInChildren<CardInfoView>(), p => !p.IsDestroyed);
        // The hat is named before the axe although the axe was put on first, so the text does not
        // follow the order of wearing.
        Assert.Equal("Wears: Straw Hat, Axe\nTree: \u00d72 quicker", popup.equipment!.Value);
    }

    [Fact]
    public void A_saved_pile_of_items_lying_on_a_villager_continues_as_the_villager_wearing_them()
    {
        var cards = BoardCardManager.Instance;
        BoardCard Make(string id) => cards.CreateBoardCard(Content(id), null);
        // The stacks are created directly because dropping the items on the villager would equip
        // them at once and leave no pile to save.
        void Pile(int x, params string[] ids) =>
            CardStackManager.Instance.CreateCardStack(ids.Select(Make).ToList(), SlotManager.Instance.GetSlot((x, 1)), -1f);
        // As the board held them before these items could be worn.
        Pile(2, "card.villager", "card.axe", "card.shield");
        Pile(5, "card.villager", "card.axe", "card.sword");
        Pile(8, "card.tree", "card.axe");
        // Going to the menu and continuing rebuilds the board from the save. Cards and stacks are
        // therefore looked up again by slot afterwards, not through references from before.
        MenuPopup.Instance.GoToMenu();
        host.Step(2);
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);

        var wearer = Lone(2, 1);
        Assert.NotNull(wearer);
        Assert.Equal(new[] { "card.axe", "card.shield" }, wearer!.Equipment.Select(e => e.Id).Order());
        // A single board card in the slot shows that the axe and shield are now held by the
        // villager and no longer lie there as cards.
        Assert.Equal(1, BoardCardManager.Instance.BoardCards.Count(c => c.Slot == SlotManager.Instance.GetSlot((2, 1))));
        // Two items for one hand, and an axe on a tree, stay the piles they were.
        string[] PileAt(int x) => CardStackManager.Instance.GetStackInSlot(SlotManager.Instance.GetSlot((x, 1)))!.BoardCards.Select(c => c.Card!.Id).ToArray();
        Assert.Equal(new[] { "card.villager", "card.axe", "card.sword" }, PileAt(5));
        Assert.Equal(new[] { "card.tree", "card.axe" }, PileAt(8));
        // Worn items do not count: one villager, three cards in the second pile and two in the
        // third make 6, where 8 cards were laid out.
        Assert.Equal(6, Player.Instance.GetResourceAmount(ResourceType.CardAmount));
    }
}
