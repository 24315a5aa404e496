using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Players;

// Outside the namespace on purpose: the save files name this class (its record key and record type).
/// <summary>Saves the counters that outlive a game (gems, for instance) and lays them over the current ones.</summary>
public class PersistentPlayerSaver : Savable
{
    [Serializable]
    public sealed class SaveData
    {
        public List<Resource> Resources = new();
    }

    public List<ResourceType> persistentResourceTypes = new();
    public Player player = null!;

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save()
    {
        player ??= GetComponent<Player>()!;
        return new SaveData
        {
            Resources = player.GetResources().Where(r => persistentResourceTypes.Contains(r.resourceType)).ToList(),
        };
    }

    public override void OnBeforeLoad() => player = GetComponent<Player>()!;

    public override void Load(object data)
    {
        if (Brindlemoor.Save.SavedRecord.As<SaveData>(this, data) is not { } record) return;
        foreach (var saved in Brindlemoor.Save.SavedRecord.Present(this, record.Resources, "counters"))
        {
            if (saved.amount < 0)
            {
                Brindlemoor.Save.SavedRecord.Warn(this, $"has {saved.amount} {saved.resourceType}; it is left out.");
                continue;
            }
            if (saved.resourceType is ResourceType.Food or ResourceType.CardAmount or ResourceType.FoodRequirement) continue;
            var current = player.GetResources().FirstOrDefault(r => r.resourceType == saved.resourceType);
            current?.SetAmount(saved.amount);
        }
    }
}
