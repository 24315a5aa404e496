using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Save;

/// <summary>Saves the player's counters of the current game; the board-derived ones are rebuilt from the cards.</summary>
public class PlayerSaver : Savable
{
    public Player player = null!;

    protected override void Start() => player = GetComponent<Player>()!;

    public override object Save()
    {
        player ??= GetComponent<Player>()!;
        return new PlayerData { resources = player.GetResources() };
    }

    public override void Load(object data)
    {
        player = GetComponent<Player>()!;
        var saved = ((PlayerData)data).resources;
        // The card limit is the authored start plus the storage on the board; the restored storage
        // cards add theirs again, so start from the authored amount or every continue would inflate it.
        int authoredLimit = player.GetResources().FirstOrDefault(r => r.resourceType == ResourceType.CardLimit)?.amount ?? 0;
        foreach (var resource in saved)
        {
            if (resource.resourceType is ResourceType.Food or ResourceType.CardAmount or ResourceType.FoodRequirement)
                resource.amount = 0;
            else if (resource.resourceType == ResourceType.CardLimit)
                resource.amount = authoredLimit;
        }
        player.SetResources(saved);
    }
}
