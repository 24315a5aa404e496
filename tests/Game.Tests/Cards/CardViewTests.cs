/*
 * Checks what card views draw: value badges, a villager's layered figure, blueprint and creature
 * portraits, and the turning of an animated card. Cards go onto a board fixture or straight into
 * an instantiated template, and the tests read the state of the resulting images and objects. Some
 * tests replace static hooks or fill a static table of picture scales, so Dispose has to put these
 * back after each test.
 */
using Brindlemoor;
using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Characters;
using Brindlemoor.Characters.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Game.Tests.Board;

namespace Game.Tests.Cards;

/// <summary>What a card shows: badges, portraits, dressed villagers, the face-down animated card.</summary>
public class CardViewTests : IDisposable
{
    private readonly BoardFixture board = new();

    /// <summary>
    /// The hooks and the PixelsPerUnit table are static and outlive the test instance. Left as they
    /// are, a substituted creature or blueprint result would leak into later tests.
    /// </summary>
    public void Dispose()
    {
        GameContext.Seams.Cards.CreatureCharacter = static _ => null;
        GameContext.Seams.Cards.BlueprintResult = CardPortrait.DefaultBlueprintResult;
        HumanoidView.PixelsPerUnit.Clear();
        World.Reset();
    }

    private static HumanoidPartAssignmentCollection Look(params (HumanoidPart part, string sprite, Vector4 color)[] parts) =>
        new() { elements = parts.Select(p => new HumanoidPartAssignment { part = p.part, sprite = p.sprite, color = p.color }).ToList() };

    [Fact]
    public void Badges_show_the_current_values_and_a_health_that_reaches_zero_hides_its_badge_before_the_card_goes()
    {
        var villager = board.Put(TestCards.Villager, 2, 2);
        var view = villager.CardView;
        Assert.True(view.health!.GameObject.ActiveSelf);
        Assert.Equal("5", view.health.text!.Value);
        Assert.Same(CardTemplates.HealthIcon.sprite, view.health.image!.Sprite);
        Assert.False(view.cost!.GameObject.ActiveSelf);

        // Health goes from 5 to 3, then from 3 to 0, which destroys the card. The view is still
        // read afterwards: the health badge must be hidden while the attack badge stays, so the
        // hiding comes from the value and not from the whole view going away.
        villager.Reduce(CardAttribute.Health, 2);
        Assert.Equal("3", view.health.text.Value);
        villager.Reduce(CardAttribute.Health, 3);
        Assert.True(villager.IsDestroyed);
        Assert.False(view.health.GameObject.ActiveSelf);
        Assert.True(view.attack!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_villager_shows_its_start_look_then_its_equipment_then_its_skins_with_later_parts_winning()
    {
        var red = new Vector4(1, 0, 0, 1);
        var villagerCard = TestCards.Make<VillagerCard>("card.dressed", (CardAttribute.Health, 3));
        villagerCard.startEquipment.Add(Look((HumanoidPart.Head, "art/looks/head.svg", Vector4.One), (HumanoidPart.Hair, "art/looks/hair.svg", Vector4.One)));
        var helmet = TestCards.Equipment("card.helmet", new[] { HumanoidPart.Helmet });
        // The red tint goes on the helmet's own part assignment, so the image's colour shows that
        // the assignment's colour is carried over as well as its picture.
        helmet.equipment.elements[0].color = red;
        var villager = board.Put(villagerCard, 1, 1);
        villager.AddEquipment(helmet);
        var figure = villager.CardView.portrait!.humanoidView!;

        var helmetImage = figure[HumanoidPart.Helmet]!;
        Assert.True(helmetImage.Enabled);
        Assert.Equal(ArtSprites.NameOf("art/card.helmet.svg"), helmetImage.Sprite!.Name);
        Assert.Equal(new Color(1, 0, 0, 1), helmetImage.Color);
        // Siblings with a higher index are drawn later and so lie on top.
        Assert.True(helmetImage.Transform.SiblingIndex > figure[HumanoidPart.Hair]!.Transform.SiblingIndex, "the helmet is drawn above the hair");
        Assert.True(villager.CardView.portrait.humanoidOrigin!.ActiveSelf);
        Assert.False(villager.CardView.portrait.image!.Enabled);

        // The skin comes after the equipment and wins: the helmet part changes to the straw hat
        // picture. The head is not named by the skin, so it keeps the picture from the start look.
        villager.AddSkin(Look((HumanoidPart.Helmet, "art/looks/straw_hat.svg", Vector4.One), (HumanoidPart.Hair, "", Vector4.One)));
        Assert.Equal("looks/straw_hat", helmetImage.Sprite!.Name);
        Assert.False(figure[HumanoidPart.Hair]!.Enabled, "a part assigned no picture is hidden");
        Assert.True(figure[HumanoidPart.Head]!.Enabled);
    }

    /// <summary>
    /// The share is pixels / perUnit / 3.5. So 350 / 100 is 3.5 units and fills the view, 175 / 100
    /// is 1.75 units and fills half, and 350 / 50 is 7 units and takes twice the view.
    /// </summary>
    [Theory]
    [InlineData(350f, 100f, 1f)]
    [InlineData(175f, 100f, 0.5f)]
    [InlineData(350f, 50f, 2f)]
    public void A_part_is_sized_so_that_three_and_a_half_units_of_its_picture_fill_the_view(float pixels, float perUnit, float ofView)
    {
        var root = RectTransform.Create("Root");
        root.SizeDelta = new Vector2(140, 140);
        var view = HumanoidView.Create("Figure", root);
        var sprite = Sprite.Get($"test/part_{pixels}_{perUnit}", new Vector2(pixels, pixels), Vector4.Zero);
        HumanoidView.PixelsPerUnit[sprite.Name] = perUnit;
        var image = view[HumanoidPart.Torso]!;
        image.Sprite = sprite;
        view.UpdateRect(image);
        Assert.Equal(140 * ofView, image.RectTransform.Size.X, 3);
        // UpdateRect is not called again after the resize, so the part's size must follow its
        // parent by itself.
        root.SizeDelta = new Vector2(280, 280);
        Assert.Equal(280 * ofView, image.RectTransform.Size.X, 3);
    }

    [Fact]
    public void A_blueprint_shows_the_card_its_recipe_makes_inside_the_frame_and_a_creature_keeps_one_figure()
    {
        var blueprint = TestCards.Make<BlueprintCard>("card.plank_blueprint");
        var plank = TestCards.Make<CasualCard>("card.plank");
        plank.sprite = "art/cards/plank.svg";
        // The lookup is replaced before the view gets its card, because setting Card is what makes
        // the portrait ask for the result.
        GameContext.Seams.Cards.BlueprintResult = b => b == blueprint ? plank : null;
        var view = CardTemplates.CardViewTemplate.Instantiate();
        view.Card = blueprint;
        var portrait = view.portrait!;
        Assert.True(portrait.blueprintBackground!.Enabled);
        Assert.Same(portrait.blueprintImageOrigin, portrait.viewOrigin!.Parent);
        Assert.Equal("cards/plank", portrait.image!.Sprite!.Name);

        var creature = TestCards.Make<CasualCard>("card.wolf");
        var figure = new Template("Wolf", parent => RectTransform.Create("WolfFigure", parent).GameObject);
        GameContext.Seams.Cards.CreatureCharacter = c => c == creature ? figure : null;
        view.Card = creature;
        // Refreshing twice with the same creature must not add a second figure; the count below
        // skips children already destroyed.
        view.UpdateView();
        view.UpdateView();
        // The view origin was moved into the blueprint frame above. A view reused for another kind
        // of card has to bring it back under the portrait.
        Assert.Same(portrait.Transform, portrait.viewOrigin.Parent);
        Assert.True(portrait.creatureOrigin!.ActiveSelf);
        Assert.Single(portrait.creatureOrigin.Transform.Children, c => !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_animated_card_starts_face_down_and_shows_its_face_once_the_turn_passes_ninety_degrees()
    {
        var card = AnimatedCard.Template.Instantiate();
        // With a turn lasting one second from -180 to 0 degrees, the checks fall on both sides of
        // the half turn: at 0.4 seconds the back still shows, at 0.6 it is hidden, and at 1.1 the
        // turn has ended at 0.
        card.rotationTime = 1f;
        card.Card = TestCards.Wood;
        Assert.True(card.cardBack!.ActiveSelf);
        Assert.Equal(-180f, card.Turn);

        var holder = new GameObject("Holder").AddComponent<RoutineHolder>();
        holder.StartCoroutine(card.Open());
        board.Host.Run(0.4f);
        Assert.True(card.cardBack.ActiveSelf, "still showing its back before the half turn");
        board.Host.Run(0.2f);
        Assert.False(card.cardBack.ActiveSelf);
        board.Host.Run(0.5f);
        Assert.Equal(0f, card.Turn, 3);
    }

    /// <summary>
    /// Open returns a routine that needs a component to run it; this one has no behaviour of its
    /// own.
    /// </summary>
    private sealed class RoutineHolder : Component { }
}
