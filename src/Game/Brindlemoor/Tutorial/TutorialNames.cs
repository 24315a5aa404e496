namespace Brindlemoor.Tutorial;

/// <summary>
/// The names the tutorial stages may use: the on-screen objects a step can highlight, the game
/// operations a step can call and the signals that can end a step. The content is checked against
/// these lists when it loads, so a misspelt name stops the start instead of a stage that hangs.
/// </summary>
public static class TutorialNames
{
    // On-screen objects.
    public const string TutorialBoosterButton = "TutorialBoosterButton";
    public const string DropZone = "DropZone";
    public const string TargetSlot = "TargetSlot";
    public const string SellArea = "SellArea";
    public const string BlueprintBookButton = "BlueprintBookButton";
    public const string ShopButton = "ShopButton";
    public const string BoosterPanel = "BoosterPanel";
    public const string DayClock = "DayClock";
    public const string DayCounter = "DayCounter";
    public const string FoodCounter = "FoodCounter";
    public const string CoinsCounter = "CoinsCounter";
    public const string CardsCounter = "CardsCounter";
    public const string PauseButton = "PauseButton";
    public const string MenuButton = "MenuButton";
    public const string EquipmentTarget = "EquipmentTarget";
    public const string VillagerToEquipTarget = "VillagerToEquipTarget";
    public const string BabyTarget = "BabyTarget";

    public static readonly IReadOnlySet<string> Targets = new HashSet<string>(StringComparer.Ordinal)
    {
        TutorialBoosterButton, DropZone, TargetSlot, SellArea, BlueprintBookButton, ShopButton, BoosterPanel,
        DayClock, DayCounter, FoodCounter, CoinsCounter, CardsCounter, PauseButton, MenuButton,
        EquipmentTarget, VillagerToEquipTarget, BabyTarget,
    };

    // Operations (the public operations of the tutorial's components that stages call).
    public const string SetTutorialFinished = "SetTutorialFinished";
    public const string MoveBerryBush = "MoveBerryBush";
    public const string MoveVillager = "MoveVillager";
    public const string SellWood = "SellWood";
    public const string OpenBooster = "OpenBooster";
    public const string NextStep = "NextStep";

    public static readonly IReadOnlySet<string> Operations = new HashSet<string>(StringComparer.Ordinal)
    {
        SetTutorialFinished, MoveBerryBush, MoveVillager, SellWood, OpenBooster, NextStep,
    };

    // Signals that end a step waiting for them.
    public const string CardMoved = "card_moved";
    public const string Gathered = "gathered";
    public const string BlueprintShown = "blueprint_shown";

    public static readonly IReadOnlySet<string> Conditions = new HashSet<string>(StringComparer.Ordinal)
    {
        Services.Tutorials.TutorialPlayer.ButtonCondition, Services.Tutorials.TutorialPlayer.NeverCondition,
        CardMoved, Gathered, BlueprintShown,
    };
}
