using System.Collections;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Abyss;

/// <summary>
/// The abyss's links to the areas it calls into: bringing creatures in, the first-crack tutorial and
/// the analytics events. The scene builder connects them; each default keeps the abyss working alone.
/// </summary>
public static class AbyssServices
{
    /// <summary>Brings a creature onto the board at the right edge of the creatures' area.</summary>
    public static Func<Card, BoardCard> SpawnCreature = DefaultCreate;

    /// <summary>Creates a creature's board card for the caller to place.</summary>
    public static Func<Card, BoardCard> CreateCreature = DefaultCreate;

    /// <summary>The tutorial that explains the crack, played once per player.</summary>
    public static Func<IEnumerator?> PlayFirstAbyssAppearanceTutorial = static () => null;

    /// <summary>Sends a bare analytics event.</summary>
    public static Action<string> LogEvent = static name => Log.Info($"Analytics event: {name}");

    public static void Reset()
    {
        SpawnCreature = DefaultCreate;
        CreateCreature = DefaultCreate;
        PlayFirstAbyssAppearanceTutorial = static () => null;
        LogEvent = static name => Log.Info($"Analytics event: {name}");
    }

    private static BoardCard DefaultCreate(Card creature)
    {
        var manager = BoardCardManager.Instance;
        var card = manager.CreateBoardCard(creature, null);
        card.IsDraggable = false;
        card.IsStackable = false;
        return manager.DropBoardCard(card, null);
    }
}
