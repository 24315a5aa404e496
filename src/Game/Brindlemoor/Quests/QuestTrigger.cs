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
    /// <summary>A wave of an expedition won (no payload).</summary>
    WinAbyssWave = 7,
    /// <summary>The Warden at the bottom of the abyss beaten (no payload).</summary>
    DefeatWarden = 8,
}
