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

/// <summary>
/// Takes the crack when one is open: drags villagers onto it, one a move, until about half of them
/// wait there (one always stays home), then presses Send, so soaked games go down into the abyss even
/// where the careful player would still wait for a stronger party.
/// </summary>
public sealed class SendPartyMove : ISoakMove
{
    public string Name => "send party";
    public int Weight => 40;

    public bool TryRun(SoakContext context)
    {
        if (!context.OnBoard || !Abyss.AbyssCrackManager.HasInstance || !Abyss.AbyssManager.HasInstance) return false;
        var crack = Abyss.AbyssCrackManager.Instance;
        if (!crack.IsPresented || crack.controls is null || !crack.controls.GameObject.ActiveInHierarchy || Abyss.AbyssManager.Instance.WasSended) return false;
        if (Phases.PauseManager.HasInstance && Phases.PauseManager.Instance.IsHardPaused) return false;
        var free = Board.BoardCardManager.Instance.BoardCards
            .Where(c => !c.IsDestroyed && c.Card is Cards.VillagerCard && c.Slot is not null && c.Stack is null && c.Tags.Count == 0 && !crack.WasVillagerSent(c))
            .ToList();
        int waiting = crack.Villagers.Count;
        int home = free.Count;
        if (waiting > 0 && (waiting >= home || home <= 1 || waiting >= crack.maxVillagers))
        {
            if (crack.controls.Transform.Find("Send")?.GameObject is not { ActiveInHierarchy: true } send) return false;
            context.Click(send);
            return true;
        }
        if (home <= 1) return false;
        var villager = context.Pick(free)!;
        context.Drag(SoakContext.GrabPoint(villager), SoakContext.CentreOf(crack.controls.GameObject));
        return true;
    }
}
