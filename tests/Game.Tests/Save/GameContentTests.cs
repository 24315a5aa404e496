/*
 * Loads content through the content database, first the repository's own files and then small
 * faulty sets written to a temporary folder. The first test checks that kinds become the right
 * card classes and that ids become object references. The other two expect a ContentException and
 * look through its Problems, which name the asset, the field and the cause of each fault.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Characters;
using Services.Content;

namespace Game.Tests.Save;

/// <summary>The authored content of the repository loads through the content database with every reference resolved.</summary>
public class GameContentTests
{
    [Fact]
    public void The_authored_content_loads_into_the_game_classes()
    {
        var db = GameContent.Load(ContentPaths.ContentDir);

        Assert.IsType<VillagerCard>(db.Find("card.villager"));
        Assert.IsType<ProducerCard>(db.Find("card.berry_bush"));
        Assert.Equal(4, db.Get<Card>("card.shed").Characteristics[CardAttribute.Storage]);
        var hat = db.Get<EquipmentCard>("card.straw_hat");
        // The same instance on both sides shows that the id in the card was resolved to the loaded
        // look, not to a second copy.
        Assert.Same(db.Find("look.straw_hat"), hat.Equipment);
        var hair = db.Get<VillagerCard>("card.villager").StartEquipment.Single().Elements.Single(e => e.Part == HumanoidPart.Hair);
        Assert.Equal(new Vector4(0.45f, 0.3f, 0.18f, 1f), hair.Color);
        Assert.Equal(Vector4.One, db.Get<HumanoidPartAssignmentCollection>("look.villager_base").Elements[0].Color);
    }

    [Fact]
    public void A_characteristic_given_twice_is_reported_with_its_card()
    {
        var dir = Directory.CreateTempSubdirectory("brindlemoor-content-").FullName;
        try
        {
            // The set holds two separate faults: a repeated Cost key, and a card id where
            // startEquipment needs a look. Both must be in the one exception, so loading has to
            // collect problems and not stop at the first.
            File.WriteAllText(Path.Combine(dir, "cards.json"), """
                { "cards": [ { "kind": "casual", "id": "card.twice", "characteristics": [ { "Key": "Cost", "Value": 1 }, { "Key": "Cost", "Value": 2 } ] },
                             { "kind": "villager", "id": "card.v", "startEquipment": [ "card.twice" ] } ] }
                """);
            var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(GameContent).Assembly));
            Assert.Contains(e.Problems, p => p.Asset == "card.twice" && p.Field == "characteristics");
            Assert.Contains(e.Problems, p => p.Asset == "card.v" && p.Field == "startEquipment[0]" && p.Message.Contains("look"));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder stays behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_card_or_a_look_naming_a_picture_that_is_not_in_the_art_folder_fails_the_load()
    {
        var dir = Directory.CreateTempSubdirectory("brindlemoor-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "art", "cards"));
            File.WriteAllText(Path.Combine(dir, "art", "cards", "tree.svg"), "<svg/>");
            // Only tree.svg was written, so card.tree is the valid case, card.bush names a missing
            // picture and look.hat points out of the content folder with "../".
            File.WriteAllText(Path.Combine(dir, "cards.json"), """
                { "cards": [ { "kind": "casual", "id": "card.tree", "sprite": "art/cards/tree.svg" },
                             { "kind": "producer", "id": "card.bush", "sprite": "art/cards/bush.svg" } ],
                  "looks": [ { "kind": "look", "id": "look.hat", "elements": [ { "part": "Helmet", "sprite": "../hat.svg" } ] } ] }
                """);
            var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(GameContent).Assembly));
            // The arrays must match in length and order, which also proves that card.tree is not
            // reported. Splitting the message at its quotes and taking part 1 gives the path
            // quoted first.
            Assert.Equal(
                new[] { ("card.bush", "sprite", "art/cards/bush.svg"), ("look.hat", "elements[0].sprite", "../hat.svg") },
                e.Problems.Select(p => (p.Asset, p.Field, p.Message.Split('\'')[1])));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
