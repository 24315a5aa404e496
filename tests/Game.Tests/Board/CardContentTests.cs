/*
 * Loads the real content directory and checks that the first cards arrive as the right card
 * classes with their values and references in place.
 */
using System.Numerics;
using Brindlemoor.Cards;
using Brindlemoor.Characters;
using Services.Content;

namespace Game.Tests.Board;

/// <summary>The authored card files, read by the content loader into the card classes.</summary>
public class CardContentTests
{
    /// <summary>
    /// Assets are keyed by id, and ToDictionary throws if two share one.
    /// </summary>
    private static Dictionary<string, Asset> LoadAll() =>
        ContentDatabase.Load(ContentPaths.ContentDir, typeof(Card).Assembly).Assets.ToDictionary(a => a.Id);

    [Fact]
    public void The_first_card_set_reads_into_the_card_classes_with_every_reference_resolved()
    {
        var assets = LoadAll();
        var expected = new[] { "card.villager", "card.berry_bush", "card.berry", "card.tree", "card.wood", "card.rock", "card.stone", "card.plank", "card.bread", "card.shed", "card.straw_hat", "card.error" };
        // Assert.Subset takes the larger set first, so content may grow freely but none of these
        // ids may vanish.
        Assert.Subset(assets.Keys.ToHashSet(), expected.ToHashSet());

        Assert.IsType<VillagerCard>(assets["card.villager"]);
        Assert.IsType<ProducerCard>(assets["card.berry_bush"]);
        var hat = Assert.IsType<EquipmentCard>(assets["card.straw_hat"]);
        Assert.Equal(new[] { HumanoidPart.Helmet }, hat.BodyParts);
        Assert.Equal(4, ((Card)assets["card.shed"]).Characteristics[CardAttribute.Storage]);
        Assert.Contains(assets.Values.OfType<Card>(), c => c.Characteristics.ContainsKey(CardAttribute.Food) && c is CasualCard);
        // Both Single calls fail on a missing or an extra entry: the villager starts with one
        // equipment, holding one hair element.
        var hair = ((VillagerCard)assets["card.villager"]).StartEquipment.Single().Elements.Single(e => e.Part == HumanoidPart.Hair);
        Assert.Equal(new Vector4(0.45f, 0.3f, 0.18f, 1f), hair.Color);
    }
}
