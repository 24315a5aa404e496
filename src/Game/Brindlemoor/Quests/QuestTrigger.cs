namespace Brindlemoor.Quests;

/// <summary>The deeds a quest counts; the values are stored in content and saves.</summary>
public enum QuestTrigger
{
    GetCard = 0,
    CraftCard = 1,
    GatherCard = 2,
    ProduceCard = 3,
    SellCard = 4,
    OpenBooster = 5,
    DeathDueToHunger = 6,
}
