using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Creatures;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Tests.Creatures;

/// <summary>A villager dropped on a creature attacks it, on purpose: the creature shows a sword while the drop would; a drop beside it starts nothing.</summary>
public class DropAttackTests : CreatureTest
{
    private readonly SyntheticPointer pointer = new();

    public DropAttackTests() => StartMainScene();

    private static bool ShowsSword(BoardCard creature) =>
        creature.Transform.Find(CreatureManager.DropTargetMarkName) is { } mark && mark.GameObject.ActiveSelf;

    private static Vector2 Screen(Vector2 world) => Canvas.Of(Creatures.Area)!.CanvasToScreen(world);

    public static TheoryData<string, float, bool> Drops => new()
    {
        // where the held villager's card is let go, in the hare's card sizes from it; whether that is an attack
        { "on the hare", 0f, true },
        { "half over it", 0.6f, true },
        { "just beside it", 1.05f, false },
        { "a card's width away", 1.4f, false },
    };

    private static readonly NeutralCreatureCard StillHare = Creature<NeutralCreatureCard>("card.test_still_hare", 2, 1, speed: 0f);

    /// <summary>Moves the pointer that holds <paramref name="held"/> so the card's centre comes to <paramref name="world"/>.</summary>
    private void HoldAt(BoardCard held, Vector2 world)
    {
        var canvas = Canvas.Of(Creatures.Area)!;
        var delta = canvas.CanvasToScreen(world) - canvas.CanvasToScreen(held.Transform.Position);
        pointer.MoveTo(pointer.Position + delta, 3);
        host.Step();
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_held_villager_lights_up_the_creature_its_drop_attacks_and_only_a_drop_on_its_card_starts_a_fight(string where, float cards, bool attacks)
    {
        var conflicts = RecordConflicts();
        var villager = PutVillager(3, 3);
        var hare = Spawn(StillHare, SlotManager.Instance.GetSlot((10, 2)).Transform.Position);
        host.Step();
        float width = ((RectTransform)hare.Transform).WorldRect.Width;

        // Held over the hare, then moved to the drop point: the sword shows while the drop would attack.
        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(villager.GameObject)).Press().MoveTo(SyntheticPointer.ScreenPositionOf(villager.GameObject) + new Vector2(30, 0), 2);
        host.Step();
        Assert.Same(villager.GameObject, DragHandler.DraggedObject);
        HoldAt(villager, hare.Transform.Position);
        Assert.True(ShowsSword(hare), "held over the hare");
        Assert.Equal(new[] { hare }, Creatures.DropTargets);
        HoldAt(villager, hare.Transform.Position + new Vector2(cards * width, 0));
        Assert.True(attacks == ShowsSword(hare), where);
        pointer.Release();
        host.Step(3);

        Assert.True(attacks == (conflicts.Count == 1), where);
        if (attacks) Assert.Equal(new[] { hare }, conflicts[0].creatures);
        Assert.False(ShowsSword(hare), "nothing is held any more");
    }

    [Fact]
    public void A_neutral_creature_never_starts_a_fight_by_itself()
    {
        var conflicts = RecordConflicts();
        var villager = PutVillager(8, 3);
        var hare = SpawnBeside(Hare, villager, 0.3f);
        host.Run(5f);
        Assert.Empty(conflicts);
        Assert.True(EngineObject.Exists(hare));
        Assert.False(ShowsSword(hare));
    }
}
