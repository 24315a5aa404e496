using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;
using Services.Saving;

namespace Game.Tests.Abyss;

/// <summary>The deepest wave and the longest game outlive the games they were made in and show on the main menu.</summary>
public sealed class RunRecordsTests : GameTest
{
    private void PlayTo(int day, int deepestWave)
    {
        StartGame(MainScene.Name);
        host.Step(2);
        Boosters.InitialOffer.Dismiss();
        AbyssManager.Instance.Load(new AbyssManager.SaveData { DeepestWave = deepestWave });
        DayPhase.Instance.Load(new DayPhase.SaveData { Day = day, TimeLeft = 60f });
        Brindlemoor.Utilities.CoroutineUtility.RunCoroutine(SaveManager.Instance.SaveRoutine());
        SaveFiles.Flush();
    }

    private string? MenuRecords()
    {
        World.Reset();
        SaveFiles.Refresh();
        StartGame();
        host.Step();
        return World.FindObjectsOfType<Text>(includeInactive: false).FirstOrDefault(t => t.GameObject.Name == "Records")?.Value;
    }

    [Fact]
    public void The_main_menu_shows_the_best_of_every_game_and_nothing_before_the_first()
    {
        StartGame();
        host.Step();
        Assert.Null(World.FindObjectsOfType<Text>(includeInactive: true).FirstOrDefault(t => t.GameObject.Name == "Records"));

        PlayTo(day: 12, deepestWave: 8);
        Assert.Equal("Records: deepest wave 8, longest game 12 days", MenuRecords());

        // A shorter game that went deeper keeps the longer run and takes the deeper wave.
        PlayTo(day: 3, deepestWave: 9);
        Assert.Equal("Records: deepest wave 9, longest game 12 days", MenuRecords());
    }
}
