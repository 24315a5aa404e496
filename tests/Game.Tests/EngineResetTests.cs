using System.Reflection;
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards.UI;
using Brindlemoor.Phases;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Game.Tests.Shop;

namespace Game.Tests;

/// <summary>What a test leaves behind in the engine and the game's seams, and what the next one sees.</summary>
internal static class Leftovers
{
    /// <summary>Builds the main scene as a test would and sets every kind of hook a test sets.</summary>
    public static void Leave(HeadlessHost host)
    {
        // The shop fixture sets two hooks of its own (a sound log and an analytics log).
        _ = new ShopFixture();
        GameBoot.Start(MainScene.Name);
        host.Step();

        GameContext.Seams.Tutorial.IsRunning = () => true;
        GameContext.Seams.Battles.IsDropTriggerBlocked = () => true;
        GameContext.Seams.Tutorial.IsFinished = () => false;
        GameContext.Seams.Tutorial.TryStartBabyFamiliarization = _ => { };
        GameContext.Seams.Boosters.FindBoosterPanel = () => null;
        GameContext.Seams.Boosters.FindOverrides = () => null;
        GameContext.Seams.Cards.CreatureCharacter = _ => null;
        GameContext.Seams.Cards.BlueprintResult = _ => null;
        GameContext.Seams.Cards.FindCard = _ => null;
        GameContext.Seams.Phases.TryPurchaseForGems = _ => true;
        GameContext.Seams.Phases.DayLength = () => 1f;
        GameContext.Seams.Hud.DayChanged += _ => { };
        Resources.Register(new Template("Leftover", parent => new GameObject("Leftover", parent)));
        SceneManager.SceneLoaded += _ => { };
        Canvas.ScreenSize = new System.Numerics.Vector2(640, 480);
        EventSystem.Current.DragThreshold = 99;
    }

    /// <summary>Fails naming every seam or engine part that differs from a fresh start.</summary>
    public static void AssertNone()
    {
        var leaks = new List<string>();
        var fresh = new GameSeams();
        foreach (var area in typeof(GameSeams).GetProperties())
        {
            var now = area.GetValue(GameContext.Seams)!;
            var clean = area.GetValue(fresh)!;
            // Every field: the properties' backing fields and the events' handler lists.
            foreach (var field in now.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!Equals(field.GetValue(now), field.GetValue(clean))) leaks.Add($"{area.Name}.{field.Name}");
        }
        if (World.ComponentCount != 0) leaks.Add($"{World.ComponentCount} components");
        if (Canvas.Active.Count != 0) leaks.Add($"{Canvas.Active.Count} canvases");
        if (SceneManager.RegisteredNames.Any()) leaks.Add("registered scenes");
        if (Resources.Load("Leftover") is not null) leaks.Add("a stored template");
        if (Canvas.ScreenSize != new System.Numerics.Vector2(1920, 1080)) leaks.Add("the screen size");
        if (EventSystem.Current.DragThreshold != new EventSystem().DragThreshold) leaks.Add("the event system");
        if (Time.FrameCount != 0) leaks.Add("the frame count");
        Assert.Empty(leaks);
    }
}

public class EngineResetTests : GameTest
{
    [Fact]
    public void A_reset_drops_every_hook_and_engine_part_a_test_set_up()
    {
        Leftovers.Leave(host);
        Assert.NotNull(GameContext.Seams.Analytics.LogEvent);

        World.Reset();

        Leftovers.AssertNone();
        Assert.Null(GameContext.Seams.Analytics.LogEvent);
        Assert.Null(GameContext.Seams.Sounds.Player);
    }
}

/// <summary>
/// Two test classes that each build the main scene and leave hooks behind: whichever runs second checks
/// that it starts clean, as every test class may assume.
/// </summary>
public abstract class SceneBuildingTestClass : GameTest
{
    [Fact]
    public void Starts_clean_after_another_class_built_the_main_scene()
    {
        Leftovers.AssertNone();
        Leftovers.Leave(host);
    }
}

public sealed class FirstSceneBuildingClass : SceneBuildingTestClass;

public sealed class SecondSceneBuildingClass : SceneBuildingTestClass;
