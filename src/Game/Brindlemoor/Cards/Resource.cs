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
        if (amount < amountSpend) return false;
        amount -= amountSpend;
        return true;
    }

    public void Add(int amountAdd) => amount += amountAdd;

    public int GetCurrentAmount() => amount;

    public void SetAmount(int newAmount) => amount = newAmount;

    public override string ToString() => $"{resourceType}: {amount}";
}
