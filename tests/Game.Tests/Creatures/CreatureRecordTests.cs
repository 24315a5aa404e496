/*
 * Covers creatures apart from their daily movement: the attack by dropping a villager, the cards a
 * loot table yields, the saved record and the rules checked when content loads. Tests that need
 * the board start the main scene themselves, because one must set the window size first and others
 * must start the game on a prepared save. The loot test rolls the table directly without a scene,
 * and the content tests load either a temporary directory of JSON or the authored database.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI.Events;
using Engine.UI;
using Game.Tests.Board;
using Services.Content;

namespace Game.Tests.Creatures;

/// <summary>The attack by drop, the loot table, the saved creatures and the content rules of creature cards.</summary>
public class CreatureRecordTests : CreatureTest
{
    /// <summary>
    /// Fetches an authored card. The save tests rely on such cards, because a creature whose card
    /// the database does not know is left out on loading.
    /// </summary>
    private static CreatureCard Content(string id) => GameContent.Database.Get<CreatureCard>(id);

    /// <summary>
    /// The creature is shifted sideways only, so the two cards touch up to one card width. The rows
    /// reach at 0.6 of the longer side and miss at 0.8, which puts the limit between them.
    /// </summary>
    public static TheoryData<int, int, float, bool> DropReach => new()
    {
        // window width and height, the creature's distance from the dropped villager in its card's longer
        // side, reached: only a drop whose card touches the creature's card (narrower than it is long) is an attack
        { 1920, 1080, 0.5f, true },
        { 1920, 1080, 0.8f, false },
        { 1280, 720, 0.5f, true },
        { 1280, 720, 1.2f, false },
        { 3840, 1600, 0.6f, true },
        { 1000, 1000, 1.05f, false },
    };

    [Theory]
    [MemberData(nameof(DropReach))]
    public void A_villager_dropped_onto_any_creature_starts_a_conflict_on_the_next_frame_at_any_window_size(int width, int height, float reach, bool reached)
    {
        // The screen size is static state: it has to be set before the scene is laid out, and the
        // finally block puts it back even when a missed drop returns early, or later tests would
        // run in this window.
        Canvas.ScreenSize = new Vector2(width, height);
        try
        {
            EventSystem.Reset();
            StartMainScene();
            var conflicts = RecordConflicts();
            // Neutral and without speed: it starts no battle of its own and keeps its exact
            // distance until the release, so any conflict comes from the drop.
            var still = Creature<NeutralCreatureCard>("card.test_still", speed: 0f);
            var villager = PutVillager(3, 1);
            var target = SlotManager.Instance.GetSlot((9, 3));
            var side = ((RectTransform)villager.Transform).WorldRect;
            var hare = Spawn(still, target.Transform.Position + new Vector2(reach * MathF.Max(side.Width, side.Height), 0));

            var pointer = new SyntheticPointer();
            var canvas = Canvas.Of(villager.Transform)!;
            // Offsets are multiplied by the scale factor to grip the same point of the card in
            // each window. The short sideways move after the press lifts the card, which must
            // happen before the offset is measured.
            var grip = SyntheticPointer.ScreenPositionOf(villager.GameObject) - new Vector2(0, 40 * canvas.ScaleFactor);
            pointer.MoveTo(grip).Press().MoveTo(grip + new Vector2(20 * canvas.ScaleFactor, 0));
            // Where the pointer holds the card once it is lifted: the held card's centre goes to the slot's.
            var offset = canvas.ScreenToCanvas(pointer.Position) - villager.Transform.Position;
            pointer.MoveTo(canvas.CanvasToScreen(target.Transform.Position + offset), 4);
            host.Step();
            pointer.Release();

            // Releasing only marks a conflict as possible. The next step turns the mark into the
            // conflict and clears it, so the list is still empty here even after a hit.
            Assert.Equal(reached, Creatures.IsConflictPossible);
            Assert.Empty(conflicts);
            host.Step();
            Assert.False(Creatures.IsConflictPossible);
            if (!reached)
            {
                Assert.Empty(conflicts);
                return;
            }
            var (who, creatures) = Assert.Single(conflicts);
            Assert.Same(villager, who);
            Assert.Equal(new[] { hare }, creatures);
        }
        finally
        {
            Canvas.ScreenSize = new Vector2(1920, 1080);
        }
    }

    [Fact]
    public void A_loot_row_yields_its_card_within_its_counts_when_it_passes_its_chance()
    {
        var creature = Creature<AggressiveCreatureCard>("card.test_looter");
        var twice = TestCards.Make<CasualCard>("card.twice");
        var never = TestCards.Make<CasualCard>("card.never");
        var some = TestCards.Make<CasualCard>("card.some");
        var half = TestCards.Make<CasualCard>("card.half");
        // Each row isolates one rule: a fixed count of 2, a chance of 0, a range from 0 to 3, and
        // an even chance with the default counts.
        creature.drop.AddRange(new[]
        {
            new CreatureDrop { card = twice, probabilty = 1f, minQuantity = 2, maxQuantity = 2 },
            new CreatureDrop { card = never, probabilty = 0f },
            new CreatureDrop { card = some, probabilty = 1f, minQuantity = 0, maxQuantity = 3 },
            new CreatureDrop { card = half, probabilty = 0.5f },
        });

        // ToList freezes each roll. Without it the assertions below would enumerate the sequence
        // again and compare different draws.
        var rolls = Enumerable.Range(0, 400).Select(_ => CreatureManager.GetDrop(creature).ToList()).ToList();

        Assert.All(rolls, r => Assert.Equal(2, r.Count(c => c == twice)));
        Assert.All(rolls, r => Assert.DoesNotContain(never, r));
        // Both bounds are inclusive: over 400 rolls 0 and 3 must turn up as well as the counts
        // between them.
        Assert.Equal(new[] { 0, 1, 2, 3 }, rolls.Select(r => r.Count(c => c == some)).Distinct().Order());
        // 200 hits are expected with a standard deviation of 10, so the limits lie four deviations
        // away.
        Assert.InRange(rolls.Count(r => r.Contains(half)), 160, 240);
        // In authoring order, and every enumeration rolls anew.
        Assert.All(rolls, r => Assert.Equal(r.OrderBy(c => c == twice ? 0 : c == some ? 1 : 2), r));
        var drop = CreatureManager.GetDrop(creature);
        // Two draws may well have the same size, so one comparison proves little; a single
        // difference among twenty tries is enough.
        Assert.Contains(Enumerable.Range(0, 20), _ => drop.Count() != drop.Count());
        Assert.Empty(CreatureManager.GetDrop(Wolf));
    }

    [Fact]
    public void Saved_creatures_come_back_at_their_places_with_their_headings_and_clocks_and_a_vanished_kind_goes_with_its_counters()
    {
        StartMainScene();
        var wolf = Spawn(Content("card.grey_wolf"), new Vector2(700, 500));
        var hare = Spawn(Content("card.moor_hare"), new Vector2(1200, 300));
        var gone = Spawn(Hare, new Vector2(900, 600));
        // A health below the starting value shows whether the saved value returns or the card's
        // own is taken again.
        hare.Reduce(CardAttribute.Health, 1);
        // A step of zero length gets the new creatures processed without moving them or advancing
        // their clocks. The same is done after loading, so the comparison sees the state as it was
        // read.
        host.Step(0f);
        (Processed(wolf).AimlessMoveTimeReached, Processed(wolf).Direction) = (12.5f, new Vector2(0.3f, -0.6f));
        (Processed(hare).AimlessMoveTimeTarget, Processed(hare).AimlessMoveTimeReached) = (45f, 44f);
        // The list is in spawn order, so taking two leaves out gone, whose test card is not in the
        // database.
        var expected = Creatures.ProcessedCreatures.Take(2)
            .Select(p => (p.BoardCard.Card, p.BoardCard.Transform.Position, p.AimlessMoveTimeTarget, p.AimlessMoveTimeReached, p.Direction, p.BoardCard.GetCharacteristic(CardAttribute.Health)))
            .ToArray();
        int amount = Player.Instance.GetResourceAmount(ResourceType.CardAmount);

        SaveManager.Instance.Save();
        StartGame(MainScene.Name);
        host.Step(0f);

        var loaded = Creatures.ProcessedCreatures
            .Select(p => (p.BoardCard.Card, p.BoardCard.Transform.Position, p.AimlessMoveTimeTarget, p.AimlessMoveTimeReached, p.Direction, p.BoardCard.GetCharacteristic(CardAttribute.Health)))
            .ToArray();
        // Compared without tolerance: positions, clocks and headings must survive the round trip
        // bit for bit.
        Assert.Equal(expected, loaded);
        Assert.All(Creatures.ProcessedCreatures, p => Assert.False(p.BoardCard.IsDraggable || p.BoardCard.IsStackable));
        Assert.DoesNotContain(BoardCardManager.Instance.BoardCards, c => BoardCardManager.Instance.IsError(c));
        // The amount was read with three creatures alive. The one that does not return must also
        // leave the count, or the player's total would drift from the board.
        Assert.Equal(amount - 1, Player.Instance.GetResourceAmount(ResourceType.CardAmount));
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void A_damaged_creature_record_starts_the_creature_afresh_in_its_area()
    {
        var wolf = Content("card.grey_wolf");
        // Builds an entry that is sound apart from what the caller passes in, so each case below
        // carries one defect at most.
        CreatureManager.State.Creature Saved(Vector3 position, Vector2 direction, float reached) => new()
        {
            Position = position,
            Direction = direction,
            AimlessMoveTimeTarget = 90f,
            AimlessMoveTimeReached = reached,
            BoardCard = new BoardCard.State { IsDraggable = false, IsStackable = false, CardView = new Brindlemoor.Cards.UI.CardView.State { Card = wolf } },
        };
        // The first entry has a NaN position, the second an infinite heading, and the third is
        // intact to show that damage stays with its own entry.
        var record = new CreatureManager.State
        {
            Creatures =
            {
                Saved(new Vector3(float.NaN, 300, 0), new Vector2(0.5f, 0.5f), 3f),
                Saved(new Vector3(700, 400, 0), new Vector2(float.PositiveInfinity, 0), 3f),
                Saved(new Vector3(800, 500, 0), new Vector2(0.6f, -0.8f), 12f),
            },
        };
        // Writes a save holding the creature manager's record alone, under the key by which the
        // game finds it at the next start.
        foreach (var (key, value) in new Dictionary<string, object> { ["Brindlemoor.Creatures.CreatureManager:CreatureManager"] = record })
            Services.Saving.SaveFiles.Save<object>(key, value, SaveManager.GameSavePath);
        StartGame(MainScene.Name);
        host.Step(0f);

        var loaded = Creatures.ProcessedCreatures;
        Assert.Equal(3, loaded.Count);
        var centre = Creatures.Area.WorldRect.Center;
        // One bad number discards the entry's whole movement state, but not the creature. The
        // second had a usable position at (700, 400) and both had a clock of 3 and a target of 90,
        // yet both restart at the centre with zeros.
        Assert.All(loaded.Take(2), p =>
        {
            Assert.True(Vector2.Distance(centre, p.BoardCard.Transform.Position) < 0.01f, $"at {p.BoardCard.Transform.Position}");
            Assert.Equal((0f, 0f, Vector2.Zero), (p.AimlessMoveTimeTarget, p.AimlessMoveTimeReached, p.Direction));
        });
        Assert.True(Vector2.Distance(new Vector2(800, 500), loaded[2].BoardCard.Transform.Position) < 0.01f);
        Assert.Equal((12f, new Vector2(0.6f, -0.8f)), (loaded[2].AimlessMoveTimeReached, loaded[2].Direction));
    }

    [Fact]
    public void Reversed_loot_counts_a_chance_outside_0_to_1_and_a_bad_spawn_entry_are_named_at_content_load()
    {
        var dir = Directory.CreateTempSubdirectory("brindlemoor-content-").FullName;
        try
        {
            // The fourth drop row and the aware creature are valid and must stay out of the
            // report. The first row asks for 3 to 1 cards, the next two have chances above 1 and
            // below 0.
            File.WriteAllText(Path.Combine(dir, "cards.json"), """
                { "cards": [ { "kind": "casual", "id": "card.bone" },
                             { "kind": "aggressive_creature", "id": "card.bad", "drop": [
                                 { "card": "card.bone", "minQuantity": 3, "maxQuantity": 1 },
                                 { "card": "card.bone", "probabilty": 1.5 },
                                 { "card": "card.bone", "probabilty": -0.1 },
                                 { "card": "card.bone" } ] },
                             { "kind": "aware_creature", "id": "card.fine", "awareRange": 2 } ] }
                """);
            File.WriteAllText(Path.Combine(dir, "spawn.json"), """
                [ { "kind": "creature_spawn_table", "id": "spawn.bad", "entries": [
                    { "creature": "card.fine", "probability": -1 },
                    { "creature": "card.fine", "overrides": [ { "day": 3, "min": 2, "max": 1 } ] } ] } ]
                """);
            // A single load has to gather the problems of both files before it throws; stopping at
            // the first would report one of the five.
            var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(GameContent).Assembly));
            // Both sides are sorted, so the order in which problems are found is left free. A
            // reversed range is reported on its row, a bad chance on the field itself.
            Assert.Equal(
                new[]
                {
                    ("card.bad", "drop[0]"), ("card.bad", "drop[1].probabilty"), ("card.bad", "drop[2].probabilty"),
                    ("spawn.bad", "entries[0].probability"), ("spawn.bad", "entries[1].overrides[0]"),
                },
                e.Problems.Select(p => (p.Asset, p.Field)).Order());

            // A spawn entry naming a card that is not there, or one that is no creature.
            File.WriteAllText(Path.Combine(dir, "spawn.json"), """
                [ { "kind": "creature_spawn_table", "id": "spawn.unknown", "entries": [ { "creature": "card.missing" }, { "creature": "card.bone" } ] } ]
                """);
            // The faulty creature is removed here, so the second load can only complain about the
            // spawn table. An unknown id and a card of the wrong type are reported on the same
            // field.
            File.WriteAllText(Path.Combine(dir, "cards.json"), """{ "cards": [ { "kind": "casual", "id": "card.bone" } ] }""");
            e = Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(GameContent).Assembly));
            Assert.Equal(new[] { ("spawn.unknown", "entries[0].creature"), ("spawn.unknown", "entries[1].creature") },
                e.Problems.Select(p => (p.Asset, p.Field)).Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Abyss monsters are left out by the file they were loaded from. Comparing with != true keeps
    /// a creature whose source is null, so it would still have to meet the rules below.
    /// </summary>
    [Fact]
    public void The_authored_creatures_are_of_every_kind_with_pictures_loot_and_a_spawn_table_over_the_first_month()
    {
        // The monsters of the abyss come through its cracks and waves, not through the spawn table.
        var creatures = GameContent.Database.All<CreatureCard>().Where(c => GameContent.Database.SourceOf(c.Id)?.StartsWith("cards/abyss.json") != true).ToList();
        Assert.True(creatures.Count >= 8);
        // Compares the exact type, so a subclass would not stand in for its base kind.
        foreach (var kind in new[] { typeof(AggressiveCreatureCard), typeof(NeutralCreatureCard), typeof(AwareCreatureCard) })
            Assert.Contains(creatures, c => c.GetType() == kind);
        Assert.All(creatures, c =>
        {
            Assert.StartsWith("art/creatures/", c.character);
            Assert.NotEmpty(c.Drop);
            Assert.True(c.Characteristics.ContainsKey(CardAttribute.Health) && c.Characteristics.ContainsKey(CardAttribute.Attack));
        });

        var table = GameContent.Database.Get<CreatureSpawnTable>("spawn.creatures");
        // Sorted lists must match entry for entry: a creature without a spawn entry fails, and so
        // does one listed twice. A new creature card outside the abyss file therefore needs a row
        // in this table.
        Assert.Equal(creatures.Select(c => c.Id).Order(), table.entries.Select(e => e.Creature.Id).Order());
        // Gentle at first: only the harmless come before the first aggressive kind can.
        int firstAggressive = table.entries.Where(e => e.Creature is AggressiveCreatureCard).Min(e => e.Overrides.Min(o => o.Day));
        // The earliest override day over the aggressive entries counts: days 12 and 7 would give
        // 7. The inner Min throws on an empty list, so an aggressive entry without overrides fails
        // the test too.
        Assert.True(firstAggressive >= 5, $"an aggressive creature comes on day {firstAggressive}");
        // Later overrides are allowed, as long as one per entry falls on day 30 or before.
        Assert.All(table.entries, e => Assert.Contains(e.Overrides, o => o.Day <= 30));
    }
}
