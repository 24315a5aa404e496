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
        foreach (var resource in saved)
            if (resource.resourceType is ResourceType.Food or ResourceType.CardAmount or ResourceType.FoodRequirement)
                resource.amount = 0;
        player.SetResources(saved);
    }
}
