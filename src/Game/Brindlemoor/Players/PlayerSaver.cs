using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;

// Outside the namespace on purpose: the save files name this class (its record key and record type).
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
        if (SavedRecord.As<PlayerData>(this, data) is not { } record) return;
        var saved = new List<Resource>();
        foreach (var resource in SavedRecord.Present(this, record.resources, "counters"))
        {
            if (!Enum.IsDefined(resource.resourceType) || saved.Any(r => r.resourceType == resource.resourceType))
            {
                SavedRecord.Warn(this, $"has an unknown or repeated counter '{resource.resourceType}'; it is left out.");
                continue;
            }
            if (resource.amount < 0)
            {
                SavedRecord.Warn(this, $"has {resource.amount} {resource.resourceType}; it counts as 0.");
                resource.amount = 0;
            }
            saved.Add(resource);
        }
        // Every counter the game keeps must be there: the board adds to them as the cards come back.
        foreach (var authored in player.GetResources())
            if (!saved.Any(r => r.resourceType == authored.resourceType))
                saved.Add(new Resource(authored.resourceType, authored.amount));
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
