/*
 * Plays the main scene with a synthetic pointer to check when a card's info popup and its enlarged
 * hover preview open, what they show, and when they close. The constructor starts the scene, Put
 * drops cards into chosen slots, and Popups collects the live popups under the info layer for the
 * tests to count. Pointer actions are mostly followed by host steps, because much of what is
 * checked shows only after the scene has advanced. One test skips the pointer and places a popup
 * by hand to check how it is kept inside its area.
 */
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Brindlemoor.Extensions;
using Game.Tests.Board;

namespace Game.Tests.Cards;

/// <summary>Tapping a card on the real board opens its info popup; a press elsewhere closes it.</summary>
public class CardInfoTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts the scene again and no
    /// popup or card carries over.
    /// </summary>
    public CardInfoTests()
    {
        StartGame(MainScene.Name);
        host.Step();
    }

    /// <summary>
    /// Dropping a second card into an occupied slot lands it on the card there, which is how the
    /// straw hat ends up worn by the villager.
    /// </summary>
    private static BoardCard Put(Card card, int x, int y) =>
        BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(card, null), SlotManager.Instance.GetSlot((x, y)));

    /// <summary>
    /// Popups already destroyed are filtered out, so one that is closed but still found among the
    /// children does not spoil the counts.
    /// </summary>
    private static List<CardInfoView> Popups() => CardInfoLayer.Instance.GameObject.GetComponentsInChildren<CardInfoView>().Where(p => !p.IsDestroyed).ToList();

    [Fact]
    public void A_tap_opens_one_popup_with_the_authored_values_and_a_press_elsewhere_closes_it()
    {
        var shed = Put(TestCards.Shed, 1, 0);
        var pointer = new SyntheticPointer();

        pointer.Click(shed.GameObject);
        host.Step();
        var popup = Assert.Single(Popups());
        var badge = Assert.Single(popup.characteristics!.GameObject.GetComponentsInChildren<CardCharacteristicView>());
        Assert.Equal(new KeyValuePair<CardAttribute, int>(CardAttribute.Storage, 4), badge.Characterstic);

        // A second tap on the same card must leave one popup, neither adding another nor closing
        // it for good.
        pointer.Click(shed.GameObject);
        host.Step();
        Assert.Single(Popups());

        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(SlotManager.Instance.GetSlot((8, 5)).GameObject)).Press();
        host.Step(2);
        pointer.Release();
        host.Step();
        Assert.Empty(Popups());
    }

    private static Card Content(string id) => Brindlemoor.GameContent.Database.Get<Card>(id);

    [Fact]
    public void The_popup_shows_current_values_with_equipment_what_the_card_is_for_and_the_learned_recipes_using_it()
    {
        var villager = Put(Content("card.villager"), 3, 2);
        Put(Content("card.straw_hat"), 3, 2); // worn
        villager.Reduce(CardAttribute.Attack, 0);
        var wood = Put(Content("card.wood"), 6, 2);
        var manager = Brindlemoor.Blueprints.BlueprintManager.Instance;
        // Only the planks recipe is revealed here, and the exact text expected for the wood below
        // relies on no other learned recipe using wood.
        manager.RevealBlueprint(manager.registry!.items.Single(b => b.instruction?.Id == "recipe.planks"), false);
        var pointer = new SyntheticPointer();

        pointer.Click(villager.GameObject);
        host.Step();
        var popup = Assert.Single(Popups());
        var values = popup.characteristics!.GameObject.GetComponentsInChildren<CardCharacteristicView>().Select(b => b.Characterstic).ToList();
        Assert.Contains(new KeyValuePair<CardAttribute, int>(CardAttribute.Health, villager.GetCharacteristic(CardAttribute.Health)), values);
        Assert.Equal(villager.GetCharacteristic(CardAttribute.Health), values.Single(v => v.Key == CardAttribute.Health).Value);
        // The worn hat lifts health above the value in the card's content, which proves that the
        // popup reads the current value and not the authored one.
        Assert.True(villager.GetCharacteristic(CardAttribute.Health) > Content("card.villager").Characteristics[CardAttribute.Health]);
        Assert.StartsWith("Works whatever it is stacked on", popup.description!.Value);
        // The section stays hidden for the villager even though the revealed planks recipe names
        // Villager among its ingredients; the wood further down does list it.
        Assert.False(popup.usedIn!.GameObject.ActiveSelf);

        pointer.Click(wood.GameObject);
        host.Step();
        popup = Assert.Single(Popups());
        Assert.Equal("Used in:\nPlanks: 2 × Wood + Villager", popup.usedIn!.Value);
        // Beside the card, not over it.
        var card = ((RectTransform)wood.Transform).GetWorldBounds();
        var box = ((RectTransform)popup.Transform).GetWorldBounds();
        // Either side will do: the popup passes if it begins at or after the card's right edge, or
        // ends at or before its left edge.
        Assert.True(box.X >= card.XMax || box.XMax <= card.X, $"the popup {box} covers its card {card}");
    }

    [Fact]
    public void The_popup_closes_on_a_press_on_another_card_even_with_a_stale_hover_and_when_the_pointer_stays_away()
    {
        var shed = Put(TestCards.Shed, 1, 0);
        var berry = Put(TestCards.Berry, 5, 0);
        var pointer = new SyntheticPointer();
        pointer.Click(shed.GameObject);
        host.Step();
        Assert.Single(Popups());

        var trigger = shed.GetComponent<CardInfoTrigger>()!;
        trigger.isHovered = true; // an exit that never came
        pointer.MoveTo(berry.GameObject).Press();
        // No host step runs between the press and these checks, so the popup has to close within
        // the press itself, in spite of the hover flag forced to true.
        Assert.Null(trigger.cardInfo);
        Assert.Empty(Popups());
        pointer.Release(); // the berry's own popup opens
        host.Step();
        Assert.Single(Popups());
        // The berry's popup is closed by hand so that the single popup counted next can only be
        // the shed's.
        berry.GetComponent<CardInfoTrigger>()!.Close();

        pointer.Click(shed.GameObject);
        host.Step();
        Assert.Single(Popups());
        // This time the pointer only moves away without pressing. Three steps later the popup must
        // still be there, and after one more second it must be gone.
        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(SlotManager.Instance.GetSlot((9, 4)).GameObject));
        host.Step(3);
        Assert.Single(Popups()); // a moment away is fine
        host.Run(1f);
        Assert.Empty(Popups());
    }

    [Fact]
    public void Resting_on_a_card_outlines_it_then_shows_it_enlarged_without_taking_the_pointer_until_a_press()
    {
        var berry = Put(TestCards.Berry, 4, 2);
        var hover = berry.GetComponent<CardHover>()!;
        var pointer = new SyntheticPointer().MoveTo(berry.GameObject);
        host.Step();
        Assert.True(hover.outline!.Enabled);
        // The outline appears within a step, but the preview waits: none after 0.3 seconds of
        // rest, and one by about 0.6 seconds.
        host.Run(0.3f);
        Assert.Null(hover.Preview);

        host.Run(0.3f);
        var preview = Assert.IsType<CardView>(hover.Preview);
        Assert.Same(TestCards.Berry, preview.Card);
        var card = ((RectTransform)berry.Transform).GetWorldBounds();
        var big = ((RectTransform)preview.Transform).GetWorldBounds();
        Assert.True(big.Height > 1.5f * card.Height, $"{big} is not larger than {card}");
        // The pointer is sent to the same place again now that the enlarged copy is up. If the
        // copy caught the raycast, the card would lose its hover and the preview would go.
        pointer.MoveTo(berry.GameObject); // the copy above does not take the pointer from the card
        host.Step();
        Assert.NotNull(hover.Preview);

        pointer.Press();
        Assert.Null(hover.Preview);
        Assert.False(hover.outline.Enabled);
        pointer.Release();
    }

    /// <summary>
    /// The margin of 0.01 on each side absorbs floating-point rounding, so a popup lying exactly on
    /// an edge counts as inside.
    /// </summary>
    private static bool Inside(Engine.UI.Rect box, Engine.UI.Rect area) =>
        box.X >= area.X - 0.01f && box.Y >= area.Y - 0.01f && box.XMax <= area.XMax + 0.01f && box.YMax <= area.YMax + 0.01f;

    [Fact]
    public void A_popup_opened_at_the_edge_of_a_card_in_the_last_column_stays_inside_the_window()
    {
        var shed = Put(TestCards.Shed, 17, 5);
        // Near the card's lower right corner, so the popup would reach past the window's right edge.
        var point = SyntheticPointer.ScreenPositionOf(shed.GameObject) + new System.Numerics.Vector2(38, 50);
        new SyntheticPointer().MoveTo(point).Press().Release();
        host.Step();
        var popup = (RectTransform)Assert.Single(Popups()).Transform;
        Assert.True(Inside(popup.GetWorldBounds(), ((RectTransform)CardInfoLayer.Instance.Transform).GetWorldBounds()),
            $"the popup at {popup.GetWorldBounds()} leaves the window");
    }

    /// <summary>
    /// In the first case a left of 1900 runs over the right edge at 1920, so the popup moves back
    /// to 1920 less its width, and its low position rests it on the bottom edge. In the second, -50
    /// moves to 0 and the height of 1200 comes down until the popup's top meets the area's top.
    /// </summary>
    [Theory]
    [InlineData(1900, 20, 1920 - CardInfoView.Width, true)]
    [InlineData(-50, 1200, 0, false)]
    public void Keeping_inside_moves_a_popup_back_over_the_edges_it_crosses_and_no_further(float left, float top, float expectedLeft, bool atBottom)
    {
        var area = RectTransform.Create("Area", CardInfoLayer.Instance.Transform).Stretch();
        var popup = CardInfoView.Template.Instantiate(area);
        popup.UpdateUI(TestCards.Villager);
        popup.Transform.Position = new System.Numerics.Vector2(left, top);
        popup.KeepInside(area);
        var box = ((RectTransform)popup.Transform).GetWorldBounds();
        var bounds = area.GetWorldBounds();
        Assert.True(Inside(box, bounds), $"{box} is not inside {bounds}");
        Assert.Equal(expectedLeft, box.X, 2);
        // Y grows upwards here, so the bottom edge is Y and the top edge is YMax. Comparing with
        // the exact edge shows that the popup was moved no further than needed.
        if (atBottom) Assert.Equal(bounds.Y, box.Y, 2);
        else Assert.Equal(bounds.YMax, box.YMax, 2);
    }

    [Fact]
    public void A_card_without_characteristics_opens_no_popup()
    {
        // Make gets no attribute pairs here, so the card has no values to show, and the tap must
        // leave the info layer empty.
        var plain = Put(TestCards.Make<CasualCard>("card.plain"), 1, 0);
        new SyntheticPointer().Click(plain.GameObject);
        host.Step();
        Assert.Empty(Popups());
    }
}
