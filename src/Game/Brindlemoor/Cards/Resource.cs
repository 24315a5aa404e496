namespace Brindlemoor.Cards;

/// <summary>One counter of the player.</summary>
[Serializable]
public sealed class Resource
{
    public int amount;
    public ResourceType resourceType;

    public Resource() { }

    public Resource(ResourceType resourceType, int amount)
    {
        this.amount = amount;
        this.resourceType = resourceType;
    }

    /// <summary>Refused, with no change, when the counter holds less than asked.</summary>
    public bool Spend(int amountSpend)
    {
        // A negative price would pay the player.
        if (amountSpend < 0 || amount < amountSpend) return false;
        amount -= amountSpend;
        return true;
    }

    /// <summary>Stops at the ends of the counter instead of wrapping round to the other sign.</summary>
    public void Add(int amountAdd) => amount = (int)Math.Clamp((long)amount + amountAdd, int.MinValue, int.MaxValue);

    public int GetCurrentAmount() => amount;

    public void SetAmount(int newAmount) => amount = newAmount;

    public override string ToString() => $"{resourceType}: {amount}";
}
