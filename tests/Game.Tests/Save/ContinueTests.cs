/*
 * Plays whole games through the real menu and main scenes, then continues them, starts anew, or
 * first damages the save files on disk. Most tests begin with PlayAndLeave, which leaves a saved
 * game with two cards and 12 coins, and compare the board as the text that Board returns.
 * BeginGame and GoToMenu change scenes over frames, so the host is stepped before anything in the
 * new scene is read. SaveFiles is static and shared with the game, so tests flush it before
 * relying on the disk and refresh it to have files read afresh.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Services.Saving;

namespace Game.Tests.Save;

/// <summary>The real scenes: a game played, left through the menu, continued or started anew.</summary>
public sealed class ContinueTests : GameTest
{
    /// <summary>
    /// Listens from before the first scene starts, so that warnings logged while loading are caught
    /// as well.
    /// </summary>
    private readonly LogCapture log = new();

    public ContinueTests() => SaveFiles.Refresh();

    /// <summary>
    /// Saving can still be running in the background, so it is flushed before the log and the game
    /// are taken down.
    /// </summary>
    public override void Dispose()
    {
        SaveFiles.Flush();
        log.Dispose();
        base.Dispose();
    }

    private static Card Content(string id) => GameContent.Database.Get<Card>(id);

    /// <summary>
    /// Makes a new card from the content and drops it on the slot in column x, row y; a card
    /// dropped on an occupied slot joins the one there.
    /// </summary>
    private static void Put(string id, int x, int y) =>
        BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(Content(id), null), SlotManager.Instance.GetSlot((x, y)));

    /// <summary>
    /// Writes each slot that holds a card as name=card id, in slot order, so two boards compare as
    /// plain text. Slots that are empty or hold something other than a card are left out.
    /// </summary>
    private static string Board() => string.Join(" ", SlotManager.Instance.Slots
        .Where(s => s.Item?.GetComponent<BoardCard>() is not null)
        .Select(s => $"{s.Name}={s.Item!.GetComponent<BoardCard>()!.Card!.Id}"));

    private MainMenuButton ContinueButton() =>
        World.FindObjectsOfType<MainMenuButton>(includeInactive: true).Single(b => b.checkSaveToDisable);

    /// <summary>Plays a short game: a few cards and some coins, then back to the menu through the in-game menu.</summary>
    private string PlayAndLeave()
    {
        StartGame();
        host.Step();
        // No game has been saved yet, so there is nothing to continue.
        Assert.False(ContinueButton().Interactable);
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(2);
        Put("card.tree", 2, 1);
        Put("card.berry", 7, 3);
        Player.Instance.GetResource(ResourceType.Coins).SetAmount(12);
        // Read before leaving, while the board's scene is still the active one.
        var board = Board();
        MenuPopup.Instance.GoToMenu();
        host.Step(2);
        return board;
    }

    [Fact]
    public void A_game_left_through_the_menu_continues_with_the_same_board_and_counters()
    {
        var board = PlayAndLeave();
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
        Assert.True(ContinueButton().Interactable);

        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);

        Assert.Equal(board, Board());
        Assert.Equal(12, Player.Instance.GetResourceAmount(ResourceType.Coins));
        // The loaded card must point to the very object in the content database and not to a copy
        // with the same id.
        Assert.Same(Content("card.tree"), SlotManager.Instance.GetSlot((2, 1)).Item!.GetComponent<BoardCard>()!.Card);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Results_with_no_free_slot_wait_in_the_drop_zone_and_survive_a_continue()
    {
        StartGame();
        host.Step();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(2);
        // The first pack holds the game while it is offered, and the bush would yield nothing in
        // the time run below.
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step();
        // Stones everywhere else: the berries find no slot free of other cards.
        for (int i = 1; i < SlotManager.Instance.Slots.Count; i++) Put("card.stone", i % 18, i / 18);
        Put("card.berry_bush", 0, 0);
        // Dropped on the bush, the villager sets it to work. The 8.2 seconds are enough for one
        // berry and too short for a second.
        Put("card.villager", 0, 0);
        host.Run(8.2f);

        string[] Waiting() => DropZoneManager.Instance.GetCurrentCards().Select(c => c.Card!.Id).ToArray();
        Assert.Equal(new[] { "card.berry" }, Waiting());
        MenuPopup.Instance.GoToMenu();
        host.Step(2);
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);

        Assert.Equal(new[] { "card.berry" }, Waiting());
        // The board has 18 x 6 = 108 slots, and all but the first got a stone: 107. The other
        // three are the bush, the villager and the waiting berry.
        Assert.Equal(3 + 107, BoardCardManager.Instance.BoardCards.Count);
    }

    [Fact]
    public void A_new_game_replaces_the_game_file_at_once_with_an_empty_board_and_the_initial_booster()
    {
        PlayAndLeave();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(2);

        const string expected = "";
        Assert.Equal(expected, Board());
        Assert.True(World.FindObjectOfType<TutorialBooster>()!.IsShown);
        Assert.True(SaveManager.IsSaveExists(SaveLocation.Persistent));

        // Killed now, long before the first autosave: the new game is what continues, not the old one.
        SaveFiles.Flush();
        World.Reset();
        SaveFiles.Refresh();
        StartGame(MainScene.Name);
        host.Step(2);
        Assert.Equal(expected, Board());
        Assert.True(World.FindObjectOfType<TutorialBooster>()!.IsShown);
        // Twelve coins belonged to the game that was replaced.
        Assert.NotEqual(12, Player.Instance.GetResourceAmount(ResourceType.Coins));
    }

    [Fact]
    public void A_game_file_cut_in_half_still_starts_the_board_and_logs_the_failure()
    {
        PlayAndLeave();
        var path = SaveFiles.PathOf(SaveManager.GameSavePath);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        // Without the backup there is no second copy to load, so the failure has to reach the log.
        File.Delete(path + ".bak");

        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);

        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Failed to load: "));
        // The board is built in full, 108 slots, even though loading failed.
        Assert.Equal(18 * 6, SlotManager.Instance.Slots.Count);
        host.Run(20f); // the game goes on and saves again
        Assert.Contains("Saved.", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_game_file_cut_in_half_with_its_backup_continues_from_the_backup()
    {
        PlayAndLeave();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);
        // The plank exists only in the second save. The file written on the first visit becomes
        // the backup, so a board with the tree but no plank can only have come from there.
        Put("card.plank", 15, 5);
        var afterSecondVisit = Board();
        MenuPopup.Instance.GoToMenu();
        host.Step(2);
        var path = SaveFiles.PathOf(SaveManager.GameSavePath);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);

        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Failed to load: "));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("its backup was loaded instead"));
        var board = Board();
        Assert.NotEqual(afterSecondVisit, board);
        Assert.DoesNotContain("card.plank", board);
        Assert.Contains("card.tree", board);
    }

    [Fact]
    public void A_game_file_and_backup_of_garbage_lose_nothing_of_the_persistent_file()
    {
        PlayAndLeave();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);
        // Gems are kept in the persistent file, apart from the board, and must therefore outlive
        // the loss of the game file.
        Player.Instance.GetResource(ResourceType.Gems).SetAmount(5);
        MenuPopup.Instance.GoToMenu();
        host.Step(2);
        // Waits out pending writes, so the bytes read next are the final ones to compare with.
        SaveFiles.Flush();
        var persistent = File.ReadAllBytes(SaveFiles.PathOf(SaveManager.PersistentSavePath));
        var game = SaveFiles.PathOf(SaveManager.GameSavePath);
        var garbage = new byte[512];
        // The fixed seed gives the same bytes on every run.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(game, garbage);
        File.WriteAllBytes(game + ".bak", garbage[..100]);
        SaveFiles.Refresh();

        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);

        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        // Continuing with an unreadable game file must not rewrite the persistent one, so it is
        // compared byte for byte before the next save.
        Assert.Equal(persistent, File.ReadAllBytes(SaveFiles.PathOf(SaveManager.PersistentSavePath)));
        Assert.Equal(5, Player.Instance.GetResourceAmount(ResourceType.Gems));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // The next pass writes both files whole again, the persistent records unchanged.
        SaveManager.Instance.Save();
        SaveFiles.Refresh();
        // The key is looked up by its prefix, as the rest of it is not fixed here. Exactly one
        // match also shows that the save added no second record.
        Assert.Single(SaveFiles.Keys(SaveManager.PersistentSavePath), k => k.StartsWith("PersistentPlayerSaver:"));
        Assert.Equal(5, SaveFiles.Load<PersistentPlayerSaver.SaveData>(SaveFiles.Keys(SaveManager.PersistentSavePath).Single(k => k.StartsWith("PersistentPlayerSaver:")), SaveManager.PersistentSavePath)!
            .Resources.Single(r => r.resourceType == ResourceType.Gems).amount);
    }

    [Fact]
    public void A_lost_game_writes_the_persistent_records_and_cannot_be_continued()
    {
        PlayAndLeave();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        host.Step(2);
        Player.Instance.GetResource(ResourceType.Gems).SetAmount(5);
        host.Run(16f); // an autosave pass may be under way in the background when the game ends

        WinLoseNotificationManager.Instance.ShowNotification(WinLoseType.Lose);
        host.Run(20f);
        MenuPopup.Instance.GoToMenu();
        host.Step(2);

        // Losing removes the game file, which disables the continue button, while the persistent
        // records stay.
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));
        Assert.False(ContinueButton().Interactable);
        // Has the files read from disk again, so the check below sees what was really written.
        SaveFiles.Refresh();
        Assert.Single(SaveFiles.Keys(SaveManager.PersistentSavePath), k => k.StartsWith("PersistentPlayerSaver:"));
    }
}
