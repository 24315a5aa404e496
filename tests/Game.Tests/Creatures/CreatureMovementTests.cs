/*
 * Plays creatures and villagers on the real main scene, which the constructor starts before each
 * test, and checks where creatures go and when a battle is asked for. The usual path is to put
 * down a villager, spawn a creature at a distance in unit sizes, step the host, then read the
 * position, the processed entry and the recorded conflicts. The clock AimlessMoveTimeReached tells
 * the behaviours apart: hunting holds it at 0, wandering adds the frame and a pause freezes it. A
 * default step lasts 0.1 seconds, so ten of them make one second.
 */
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Engine;
using Engine.UI;

namespace Game.Tests.Creatures;

/// <summary>Hunting, wandering, leaving and conflicts on the real board, with positions counted in unit sizes.</summary>
public class CreatureMovementTests : CreatureTest
{
    public CreatureMovementTests() => StartMainScene();

    /// <summary>
    /// The distances sit on both sides of each limit. A battle is asked for at 0.9 units but not at
    /// 1.5. An aware creature with range 2 hunts at 3 but not at 3.3, and with range 0.5 at 1.4 but
    /// not at 1.6, so its reach goes beyond the bare range. Aggressive ones hunt even at 6, neutral
    /// ones not even at 0.5.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Ranges => new()
    {
        // kind, aware range, villager distance in unit sizes, hunts, battle asked for
        { "aggressive", 0, 6f, true, false },
        { "aggressive", 0, 1.5f, true, false },
        { "aggressive", 0, 0.9f, true, true },
        { "neutral", 0, 0.5f, false, false },
        { "aware", 2, 3f, true, false },
        { "aware", 2, 3.3f, false, false },
        { "aware", 2, 1.5f, true, false },
        { "aware", 2, 0.9f, true, true },
        { "aware", 0.5f, 1.4f, true, false },
        { "aware", 0.5f, 1.6f, false, false },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_creature_hunts_and_asks_for_a_battle_by_its_kind_and_the_villagers_distance(string kind, float awareRange, float units, bool hunts, bool battle)
    {
        // Only the aware card uses the row's range; it borrows the characteristics of Fox, since
        // it is built here by hand.
        CreatureCard card = kind switch
        {
            "aggressive" => Wolf,
            "neutral" => Hare,
            _ => new AwareCreatureCard { Id = "card.test_aware", awareRange = awareRange, characteristics = Fox.characteristics },
        };
        var conflicts = RecordConflicts();
        var villager = PutVillager(8, 3);
        var creature = SpawnBeside(card, villager, units);
        // Starting from 5 also exposes a creature that was not processed at all: its clock would
        // stay at 5, which matches neither expected value.
        Processed(creature).AimlessMoveTimeReached = 5f;
        var before = creature.Transform.Position;

        host.Step();

        var step = creature.Transform.Position - before;
        // Hunting sets the wandering clock back to 0 and heads for the villager (to the left); wandering adds the frame.
        Assert.Equal(hunts ? 0f : 5.1f, Processed(creature).AimlessMoveTimeReached, 3);
        if (hunts) Assert.True(step.X < 0, $"the hunter should close in, but it moved by {step}");
        Assert.Equal(battle, conflicts.Count == 1);
        if (battle) Assert.Same(villager, conflicts[0].villager);
    }

    [Fact]
    public void A_conflict_gathers_the_creatures_closing_in_on_the_first_target_while_the_nearest_of_all_decides_the_battle()
    {
        var conflicts = RecordConflicts();
        var left = PutVillager(3, 2);
        var right = PutVillager(13, 2);
        // The first creature picks the target; one farther from it still joins, one hunting the other villager does not.
        var first = SpawnBeside(Wolf, left, 1.8f);
        // Placed on the opposite side of the same villager, so joining depends on the shared
        // target and not on the direction of approach.
        var second = SpawnBeside(Wolf, left, 1.9f, -Vector2.UnitX);
        var other = SpawnBeside(Wolf, right, 1.5f);

        // From 1.8, 1.9 and 1.5 units, one step leaves all three out of battle reach.
        host.Step();
        Assert.Empty(conflicts);

        // Someone else's close creature still brings the minimum within reach.
        other.Transform.Position = right.Transform.Position + new Vector2(0.5f * CreatureManager.UnitSize(other), 0);
        host.Step();

        // The only close pair is other and right, yet the conflict names left with its two
        // hunters, in spawn order. The smallest distance decides when a battle starts, the first
        // creature decides against whom; taking the villager from the closest pair would report
        // right instead.
        var (villager, creatures) = Assert.Single(conflicts);
        Assert.Same(left, villager);
        Assert.Equal(new[] { first, second }, creatures);
    }

    /// <summary>
    /// Three separate states take a villager out of play: no slot, a view with zero alpha, and an
    /// inactive object.
    /// </summary>
    public static TheoryData<string> HiddenVillagers => new() { "dragged", "hidden", "inactive" };

    [Theory]
    [MemberData(nameof(HiddenVillagers))]
    public void A_villager_being_dragged_or_hidden_is_neither_hunted_nor_attacked(string how)
    {
        var conflicts = RecordConflicts();
        var villager = PutVillager(8, 3);
        // At 0.5 units a visible villager in its slot would be attacked at once, so an empty list
        // can only come from the exclusion.
        var wolf = SpawnBeside(Wolf, villager, 0.5f);
        switch (how)
        {
            case "dragged": villager.Slot = null; break;
            case "hidden": villager.CardView.Alpha = 0f; break;
            default: villager.GameObject.SetActive(false); break;
        }

        host.Step();

        Assert.Empty(conflicts);
        // One frame on the clock means the wolf wandered; hunting would have left 0.
        Assert.Equal(0.1f, Processed(wolf).AimlessMoveTimeReached, 3);
    }

    [Fact]
    public void While_paused_creatures_stand_still_with_their_clock_and_cause_no_conflict()
    {
        var conflicts = RecordConflicts();
        var villager = PutVillager(8, 3);
        var wolf = SpawnBeside(Wolf, villager, 0.5f);
        // The hare is the one whose clock proves the pause, since the wolf's would read 0 while
        // hunting as well.
        var hare = SpawnBeside(Hare, villager, 3f, Vector2.UnitY);

        foreach (var pause in new Action<PauseManager>[] { p => p.Pause(), p => p.HardPause() })
        {
            pause(Pause);
            var positions = new[] { wolf.Transform.Position, hare.Transform.Position };
            host.Step(10);
            Assert.Equal(positions, new[] { wolf.Transform.Position, hare.Transform.Position });
            Assert.Equal(0f, Processed(hare).AimlessMoveTimeReached);
            Assert.Empty(conflicts);
            // Both pauses are lifted whichever was set, and no step runs before the next pass, so
            // the hare's clock still starts from 0 there.
            Pause.Unpause();
            Pause.HardUnpause();
        }
    }

    [Fact]
    public void A_creature_that_lost_its_prey_wanders_on_diagonals_from_a_fresh_clock_and_bounces_off_the_area_edges()
    {
        var villager = PutVillager(8, 3);
        var wolf = SpawnBeside(Wolf, villager, 3f);
        host.Step(5);
        Assert.Equal(0f, Processed(wolf).AimlessMoveTimeReached);
        Assert.Equal(90f, Processed(wolf).AimlessMoveTimeTarget);

        // With the only villager gone the hunt ends, and ten steps must add exactly one second to
        // a clock that hunting kept at 0.
        Cards.DestroyBoardCard(villager);
        host.Step(10);
        var processed = Processed(wolf);
        Assert.Equal(1f, processed.AimlessMoveTimeReached, 3);

        // Beyond the right edge with a heading to the right: the heading turns back left.
        var area = Creatures.Area.WorldRect;
        wolf.Transform.Position = new Vector2(area.XMax + 5, area.Center.Y);
        processed.Direction = new Vector2(0.70710677f, 0.70710677f);
        host.Step(20);
        // Back to the left, keeping its way up: (-1, 0.71) made a unit vector.
        Assert.Equal(-0.816f, processed.Direction.X, 2);
        Assert.Equal(0.577f, processed.Direction.Y, 2);
        Assert.True(wolf.Transform.Position.X < area.XMax + 5);
    }

    [Fact]
    public void A_fresh_heading_is_diagonal_and_leans_left_and_down_as_authored()
    {
        // A product of two uniform draws reaches 0.5 with a chance of (1 - ln 2) / 2, about 0.153.
        const int count = 400;
        // Spawned at the centre, where no edge can turn a heading before it is read.
        for (int i = 0; i < count; i++) Spawn(Hare, Creatures.Area.WorldRect.Center);
        host.Step();

        var headings = Creatures.ProcessedCreatures.Select(p => p.Direction).ToArray();
        Assert.All(headings, h => Assert.Equal(1f, h.Length(), 2));
        double right = headings.Count(h => h.X > 0) / (double)count;
        double up = headings.Count(h => h.Y > 0) / (double)count;
        // Of 400 creatures about 61 are expected each way, with a standard deviation near 7. The
        // band allows 40 to 84, roughly three deviations to either side, so a rare random failure
        // is possible.
        Assert.InRange(right, 0.1, 0.21);
        Assert.InRange(up, 0.1, 0.21);
    }

    /// <summary>
    /// In each row the named edge is at most 0.1 of the screen away and the other three at least
    /// 0.4, so the answer does not hang on the screen's proportions.
    /// </summary>
    public static TheoryData<string, float, float> Edges => new()
    {
        // Where the creature stands as a share of the screen, and the edge it heads for.
        { "left", 0.1f, 0.4f },
        { "down", 0.4f, 0.1f },
        { "up", 0.45f, 0.9f },
        { "right", 0.93f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void After_a_day_of_wandering_a_creature_leaves_by_the_nearest_edge_and_is_gone_once_off_screen(string edge, float fx, float fy)
    {
        var screen = Canvas.Of(Creatures.Area)!.Rect.Size;
        var hare = Spawn(Hare, new Vector2(fx * screen.X, fy * screen.Y));
        host.Step();
        var processed = Processed(hare);
        // Setting the clock to its target skips the whole wandering time. The step before it comes
        // first so that the target is already filled in.
        processed.AimlessMoveTimeReached = processed.AimlessMoveTimeTarget;
        var start = hare.Transform.Position;
        int amount = Player.Instance.GetResourceAmount(Brindlemoor.Cards.ResourceType.CardAmount);

        host.Step(10);
        var moved = hare.Transform.Position - start;
        var expected = edge switch { "left" => -Vector2.UnitX, "right" => Vector2.UnitX, "up" => Vector2.UnitY, _ => -Vector2.UnitY };
        // A dot product above 0.7 accepts a course within about 45 degrees of the edge's
        // direction. The clock must then rest at its target, neither growing nor starting over.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), expected) > 0.7f, $"moved {moved} instead of {edge}");
        Assert.Equal(processed.AimlessMoveTimeTarget, processed.AimlessMoveTimeReached);

        host.StepUntil(() => hare.IsDestroyed, 3000);
        // Leaving has to clear the creature from the processed list and from the player's card
        // count too; amount was read while the hare still counted.
        Assert.Empty(Creatures.ProcessedCreatures);
        Assert.Equal(amount - 1, Player.Instance.GetResourceAmount(Brindlemoor.Cards.ResourceType.CardAmount));
    }

    [Fact]
    public void A_creature_moves_its_speed_in_unit_sizes_per_second_so_the_boards_scale_changes_nothing()
    {
        var fast = Creature<NeutralCreatureCard>("card.test_fast", speed: 2f);
        var frame = Creatures.Area.Parent!;
        var distances = new List<float>();
        foreach (float scale in new[] { 0.87f, 0.5f })
        {
            frame.LocalScale = new Vector2(scale, scale);
            var hare = Spawn(fast, Creatures.Area.WorldRect.Center);
            host.Step();
            var processed = Processed(hare);
            // Set after a first step, so it replaces the random heading a new creature receives.
            processed.Direction = Vector2.UnitX;
            var start = hare.Transform.Position;
            host.Step(10);
            // Measured in the unit size at the current scale. The raw distance shrinks with the
            // board, but the quotient must stay at speed 2 times one second.
            distances.Add((hare.Transform.Position - start).Length() / CreatureManager.UnitSize(hare));
            Cards.DestroyBoardCard(hare);
        }
        // Straight on at full heading for one second: two unit sizes, at either scale.
        Assert.All(distances, d => Assert.Equal(2f, d, 2));
    }
}
