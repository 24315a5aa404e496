using Brindlemoor.Soak.Balance;
using Engine;

namespace Brindlemoor.Soak;

/// <summary>
/// The balance bot's sensible player taking one look and making its moves (feeding, work, packs,
/// houses, battles with helpers, cracks and expeditions), picked far more often than the random
/// moves, so soaked games live into the late game and the random moves hit it there too.
/// </summary>
public sealed class SensibleMove : ISoakMove
{
    private BalancePlayer? player;
    private SoakContext? owner;
    private double lastTime = double.NegativeInfinity;

    public string Name => "sensible";
    public int Weight => 400;

    public bool TryRun(SoakContext context)
    {
        if (!context.OnBoard) return false;
        // A kill or a quit starts a new world whose clock begins again: the player's timers start over with it.
        if (player is null || !ReferenceEquals(owner, context) || Time.TotalTime < lastTime)
        {
            player = new BalancePlayer(context, PlayerKind.Sensible);
            owner = context;
        }
        lastTime = Time.TotalTime;
        return player.Look();
    }
}
