using Brindlemoor.Boosters.UI;
using Brindlemoor.Rewards.UI;
using Engine;

namespace Brindlemoor.Soak;

/// <summary>Buys a pack: clicks a panel of the booster strip (a locked one or one the player cannot pay for is refused by the game).</summary>
public sealed class BuyPackMove : ISoakMove
{
    public string Name => "buy pack";
    public int Weight => 5;

    public bool TryRun(SoakContext context)
    {
        if (!context.OnBoard || !BoosterPanelManager.HasInstance) return false;
        var panels = BoosterPanelManager.Instance.panels.Where(p => EngineObject.Exists(p) && p.GameObject.ActiveInHierarchy).ToList();
        var panel = context.Pick(panels);
        if (panel is null) return false;
        context.Click(panel.GameObject);
        return true;
    }
}

/// <summary>Opens a chest of the reward popup when one is showing.</summary>
public sealed class OpenRewardBoxMove : ISoakMove
{
    public string Name => "open reward box";
    public int Weight => 10;

    public bool TryRun(SoakContext context)
    {
        if (!context.OnBoard) return false;
        var boxes = World.FindObjectsOfType<RewardBox>(includeInactive: false).Where(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy).ToList();
        var box = context.Pick(boxes);
        if (box is null) return false;
        context.Click(box.GameObject);
        return true;
    }
}
