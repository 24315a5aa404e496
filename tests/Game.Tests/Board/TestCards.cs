/*
 * Supplies card definitions that carry only the attributes the tests need, built through two small
 * factories. The definitions are static and shared by all tests in the process, so a test that
 * changed one would affect the others; tests should change the board cards made from them instead.
 */
using Brindlemoor.Cards;
using Brindlemoor.Characters;

namespace Game.Tests.Board;

/// <summary>Small card definitions for board tests, one per rule they exercise.</summary>
internal static class TestCards
{
    public static CardCharacteristics Stats(params (CardAttribute key, int value)[] pairs) =>
        new(pairs.Select(p => new CardCharacteristics.Pair(p.key, p.value)));

    /// <summary>
    /// The id also serves as name and as the end of the term: "card.tree" gives "Cards/card.tree".
    /// Without stats the card gets empty characteristics, as Error does.
    /// </summary>
    public static T Make<T>(string id, params (CardAttribute, int)[] stats) where T : Card, new() =>
        new() { Id = id, name = id, term = "Cards/" + id, characteristics = Stats(stats) };

    /// <summary>
    /// Adds one look entry per body part, all with the same sprite. Hood therefore gets two
    /// entries, Helmet and Hair, both showing "art/card.hood.svg".
    /// </summary>
    public static EquipmentCard Equipment(string id, HumanoidPart[] parts, params (CardAttribute, int)[] stats)
    {
        var card = Make<EquipmentCard>(id, stats);
        card.equipment = new HumanoidPartAssignmentCollection { Id = "look." + id };
        foreach (var part in parts) card.equipment.elements.Add(new HumanoidPartAssignment { part = part, sprite = $"art/{id}.svg" });
        return card;
    }

    /// <summary>
    /// StackTests kills this villager by reducing its health by exactly 5, so change both together.
    /// </summary>
    public static readonly VillagerCard Villager = Make<VillagerCard>("card.villager", (CardAttribute.Health, 5), (CardAttribute.Attack, 1));
    public static readonly CasualCard Berry = Make<CasualCard>("card.berry", (CardAttribute.Food, 2), (CardAttribute.Cost, 1));
    public static readonly CasualCard Tree = Make<CasualCard>("card.tree", (CardAttribute.Resource, 3));
    public static readonly CasualCard Wood = Make<CasualCard>("card.wood", (CardAttribute.Cost, 1));
    public static readonly CasualCard Shed = Make<CasualCard>("card.shed", (CardAttribute.Storage, 4));
    public static readonly CasualCard Pantry = Make<CasualCard>("card.pantry", (CardAttribute.Storage, 3), (CardAttribute.Food, 5));
    public static readonly VillagerCard Glutton = Make<VillagerCard>("card.glutton", (CardAttribute.Health, 4), (CardAttribute.Food, 3));
    public static readonly ProducerCard BerryBush = Make<ProducerCard>("card.berry_bush", (CardAttribute.Resource, 4));
    public static readonly EquipmentCard Helmet = Equipment("card.helmet", new[] { HumanoidPart.Helmet }, (CardAttribute.Health, 2));
    /// <summary>
    /// Claims the same Helmet part as the card above and Hair as well, so the two overlap on one
    /// part.
    /// </summary>
    public static readonly EquipmentCard Hood = Equipment("card.hood", new[] { HumanoidPart.Helmet, HumanoidPart.Hair });
    public static readonly EquipmentCard Armour = Equipment("card.armour", new[] { HumanoidPart.TorsoArmor }, (CardAttribute.Health, 3));
    public static readonly CasualCard Error = Make<CasualCard>("card.error");

    /// <summary>
    /// Builds a new array on each read, but with the same shared card instances. A definition added
    /// above must also be listed here by hand.
    /// </summary>
    public static IEnumerable<Card> All => new Card[] { Villager, Berry, Tree, Wood, Shed, Pantry, Glutton, BerryBush, Helmet, Hood, Armour, Error };
}
