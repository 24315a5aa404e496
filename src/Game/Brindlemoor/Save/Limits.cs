namespace Brindlemoor.Save;

/// <summary>
/// The bounds every authored number and every saved counter is held to. Generous on purpose: they
/// leave the balance plenty of room and only stop what would overflow a sum, hang a loop or fill the
/// board a thousand times over.
/// </summary>
public static class Limits
{
    /// <summary>One amount: a price, a reward, a loot row's cards, a wave's creatures.</summary>
    public const int MaxAmount = 10_000;

    /// <summary>A counter that grows over games (packs bought, waves sent, days counted).</summary>
    public const int MaxCounter = 1_000_000;

    /// <summary>
    /// Cards one reward or loot row hands out, creatures one wave brings: the board has 108 slots and a
    /// battle row a few places, so this is far past any tuning and still well short of a hang.
    /// </summary>
    public const int MaxCards = 100;

    /// <summary>Fighters on one side of a battle, and the places a saved index may point at.</summary>
    public const int MaxFighters = 64;
}
