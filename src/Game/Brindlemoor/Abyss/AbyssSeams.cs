using System.Collections;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;

namespace Brindlemoor.Abyss;

/// <summary>What the game asks of the abyss, and what the abyss asks of the areas it calls into.</summary>
public sealed partial class AbyssSeams
{
    /// <summary>True while an abyss crack is on the board: ordinary creature waves stay away then.</summary>
    public Func<bool> IsCrackPresent { get; set; } = static () => false;

    /// <summary>True while a conversation is on screen: the board's keys leave Space to it.</summary>
    public Func<bool> IsDialogueOpen { get; set; } = static () => false;

    /// <summary>Brings a creature onto the board at the right edge of the creatures' area (the creature spawner).</summary>
    public Func<CreatureCard, BoardCard> SpawnCreature { get; set; } = PlainCreature;

    /// <summary>Creates a creature's board card for the caller to place (the creature manager).</summary>
    public Func<CreatureCard, BoardCard> CreateCreature { get; set; } = PlainCreature;

    /// <summary>The tutorial that explains the crack, played once per player; none by default.</summary>
    public Func<IEnumerator?> PlayFirstAbyssAppearanceTutorial { get; set; } = static () => null;

    /// <summary>A not draggable, not stackable board card parked under the board's card holder.</summary>
    public static BoardCard PlainCreature(Card creature)
    {
        var manager = BoardCardManager.Instance;
        var card = manager.CreateBoardCard(creature, null);
        card.IsDraggable = false;
        card.IsStackable = false;
        return manager.DropBoardCard(card, null);
    }

    /// <summary>Sends a bare analytics event through the analytics seam.</summary>
    public static void LogEvent(string name) => GameContext.Seams.Analytics.LogEvent?.Invoke(name);

    /// <summary>Whether the villager waits at the crack to be sent (a battle takes it back first).</summary>
    public Func<BoardCard, bool> WasVillagerSent { get; set; } = static _ => false;

    /// <summary>Takes a waiting villager back from the crack to the board.</summary>
    public Action<BoardCard> RemoveVillager { get; set; } = static _ => { };
}
