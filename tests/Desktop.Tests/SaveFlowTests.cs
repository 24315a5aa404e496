using Brindlemoor.Phases;
using Brindlemoor.Save;
using Engine;
using Services.Saving;
using static Desktop.Tests.Screenshot;

namespace Desktop.Tests;

/// <summary>The save files across real runs of the game: a cut save on continue, and a lost game.</summary>
public sealed class SaveFlowTests() : GameRunTest("brindlemoor-saves-")
{
    private static string GameFile(string data) => Path.Combine(data, "saves", "Game.jsonl");
    private static string PersistentFile(string data) => Path.Combine(data, "saves", "Persistent.jsonl");
    private static string Backup(string file) => file + ".bak";
    private static string LogFile(string data) => Path.Combine(data, "logs", "brindlemoor.log");

    /// <summary>Runs the game on <paramref name="data"/>; returns what this run added to the log file.</summary>
    private static string Run(string data, params string[] args)
    {
        var log = LogFile(data);
        long before = File.Exists(log) ? new FileInfo(log).Length : 0;
        GameProcess.RunToEnd([.. args, .. AtSpeed, "--data-dir", data, "--seed", "7"]);
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Seek(before, SeekOrigin.Begin);
        return new StreamReader(stream).ReadToEnd();
    }

    private static void CutInHalf(string file)
    {
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>The board screen, loosely: the dark HUD with the coin at its left end, and the top row of eighteen slots.</summary>
    private static void AssertShowsTheBoard(string screenshot)
    {
        using var shot = new Screenshot(screenshot);
        Assert.True(shot.Count(0, 0, 1280, 60, c => Screenshot.Brightness(c) < 90) > 40000, "no dark HUD bar at the top");
        Assert.True(shot.Count(10, 10, 70, 55, c => c.Red > 180 && c.Green > 120 && c.Blue < 90) > 200, "no gold coin at the top left");
        var meadow = shot[640, 132 + 50];
        Assert.True(meadow.Green > meadow.Red && meadow.Green > meadow.Blue, $"the board is not green ({meadow})");
        // The top row holds no starting card: its slots show as lighter runs on the meadow.
        int runs = shot.LightRuns(132, Screenshot.Brightness(meadow) + 8);
        Assert.True(runs == 18, $"the top row shows {runs} slots");
    }

    [Fact]
    public void A_played_game_is_saved_and_a_cut_save_still_continues_to_the_board_from_its_backup_or_empty()
    {
        var played = Path.Combine(dir, "played");
        // About 20 s at 60 frames a second: the autosave and the quit save both write, so there is a backup.
        var firstLog = Run(played, "--new-game", "--frames", "1260");
        Assert.Contains("Saved.", firstLog);
        Assert.True(File.Exists(GameFile(played)), "the Game file was not written");
        Assert.True(File.Exists(Backup(GameFile(played))), "the Game file has no backup after two saves");
        Assert.True(new FileInfo(GameFile(played)).Length > 200);

        // The main file cut, its backup whole: the backup is loaded and nothing fails.
        var withBackup = Path.Combine(dir, "with-backup");
        CopyFolder(played, withBackup);
        CutInHalf(GameFile(withBackup));
        var shot = Path.Combine(dir, "with-backup.png");
        var log = Run(withBackup, "--continue", "--screenshot", shot, "--frames", "30");
        Assert.Contains("The save file 'Game' is damaged", log);
        Assert.Contains("its backup was loaded instead", log);
        Assert.DoesNotContain("Failed to load:", log);
        Assert.Contains("Loaded.", log);
        AssertShowsTheBoard(shot);

        // Both cut: what cannot be read fails to load, the rest starts empty, and the board still shows.
        var bothCut = Path.Combine(dir, "both-cut");
        CopyFolder(played, bothCut);
        CutInHalf(GameFile(bothCut));
        CutInHalf(Backup(GameFile(bothCut)));
        shot = Path.Combine(dir, "both-cut.png");
        log = Run(bothCut, "--continue", "--screenshot", shot, "--frames", "30");
        Assert.Contains(log.Split('\n'), line => line.Contains("[Warning]") && line.Contains("Failed to load: The record"));
        Assert.Contains("Loaded.", log);
        Assert.DoesNotContain("[Error]", log);
        AssertShowsTheBoard(shot);
        // The next save writes a whole file again.
        Assert.True(File.Exists(GameFile(bothCut)));
    }

    /// <summary>A saved game on an empty board whose day is nearly over: the night finds nobody to feed.</summary>
    private static void PrepareLastMomentsOfAnEmptyVillage(string data)
    {
        GamePaths.Override(data);
        try
        {
            SaveTypes.Allow(typeof(DayPhase).Assembly);
            SaveFiles.Refresh();
            SaveFiles.Save($"{typeof(DayPhase).FullName}:DayPhase", new DayPhase.SaveData { Day = 3, TimeLeft = 1f }, SaveManager.GameSavePath);
            // A stone waits in the drop zone: a board with no card at all would be offered the first pack instead.
            Brindlemoor.GameContent.EnsureLoaded();
            var stone = new Brindlemoor.Board.BoardCard.State { CardView = new Brindlemoor.Cards.UI.CardView.State { Card = Brindlemoor.GameContent.Database.Get<Brindlemoor.Cards.Card>("card.stone") } };
            SaveFiles.Save($"{typeof(Brindlemoor.Board.DropZoneManager).FullName}:DropZoneManager", new Brindlemoor.Board.DropZoneManager.SaveData { BoardCards = { stone } }, SaveManager.GameSavePath);
            // By day 3 the packs of the first days have been announced: no announcement holds the night back.
            var announced = new Brindlemoor.Boosters.UI.BoosterPanelManager.State { Unlocked = Brindlemoor.GameContent.Database.All<Brindlemoor.Boosters.Booster>().ToHashSet() };
            SaveFiles.Save($"{typeof(Brindlemoor.Boosters.UI.BoosterPanelManager).FullName}:BoosterPanelManager", announced, SaveManager.GameSavePath);
            SaveFiles.Flush();
        }
        finally
        {
            SaveFiles.Refresh();
            GamePaths.Override(null);
        }
    }

    private static IReadOnlyList<string> ReadableKeys(string data, string file)
    {
        GamePaths.Override(data);
        try
        {
            SaveFiles.Refresh();
            return SaveFiles.Keys(file);
        }
        finally
        {
            SaveFiles.Refresh();
            GamePaths.Override(null);
        }
    }

    [Fact]
    public void A_lost_game_ends_on_the_lose_notification_deletes_the_game_keeps_the_persistent_file_and_disables_continue()
    {
        var data = Path.Combine(dir, "data");
        PrepareLastMomentsOfAnEmptyVillage(data);
        Assert.True(File.Exists(GameFile(data)));

        // One second of day, the end-of-day banner, then the night with no villager: about four seconds.
        var shot = Path.Combine(dir, "lost.png");
        var log = Run(data, "--continue", "--screenshot", shot, "--frames", "480");
        Assert.Contains("Loaded.", log);
        // The quit at the end of the run saves nothing more once the game is lost.
        Assert.Contains("Prevent saving.", log);
        Assert.False(File.Exists(GameFile(data)), "the lost game can still be continued");
        Assert.False(File.Exists(Backup(GameFile(data))), "the lost game's backup is still there");
        Assert.True(File.Exists(PersistentFile(data)), "the persistent records were not kept");
        Assert.NotEmpty(ReadableKeys(data, SaveManager.PersistentSavePath));

        using (var lost = new Screenshot(shot))
        {
            // The notification's parchment panel in the middle, its terracotta title and orange button.
            Assert.True(lost.Count(400, 240, 880, 480, Parchment) > 40000, "no notification panel in the middle");
            Assert.True(lost.Count(400, 190, 880, 300, c => c.Red > 150 && c.Red - c.Blue > 70 && c.Green < 140) > 800, "no lose title");
            Assert.True(lost.Count(400, 400, 880, 540, Orange) > 5000, "no Proceed button");
        }

        shot = Path.Combine(dir, "menu-after-loss.png");
        Run(data, "--screenshot", shot, "--frames", "30");
        using var menu = new Screenshot(shot);
        Assert.True(menu.Count(480, 345, 800, 400, Orange) > 5000, "no New game button");
        AssertContinueLooksDisabled(menu);
        Assert.True(menu.Count(380, 100, 900, 230, Cream) > 1500, "no title: this is not the main menu");
    }
}
