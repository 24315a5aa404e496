using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.UI;

namespace Brindlemoor;

/// <summary>The figures a win shows: how long the run took and what the village became.</summary>
public readonly record struct RunFigures(int Days, int Villagers, int CardsDiscovered, int WavesWon);

/// <summary>
/// What this game has done toward its win: the expedition waves won, and the day the Warden fell.
/// When he falls the win notification is asked for through the popup queue, once per game; the game
/// is kept and goes on after it.
/// </summary>
public sealed class RunRecord : SavableSingleton<RunRecord>
{
    [Serializable]
    public sealed class State
    {
        public int WavesWon;
        /// <summary>The day the boss was beaten; 0 while he stands.</summary>
        public int WonOnDay;
        public bool IsWinShown;
    }

    public const string PopupName = "Win";

    private State state = new();
    private bool subscribed;
    private PopupQueue.Request? request;

    public State Record => state;
    public bool IsWon => state.WonOnDay > 0;

    public override object Save() => state;

    public override void Load(object data)
    {
        state = data as State ?? new State();
        state.WavesWon = Brindlemoor.Save.SavedRecord.Counter(this, state.WavesWon, 0, Brindlemoor.Save.Limits.MaxCounter, nameof(State.WavesWon));
        state.WonOnDay = Brindlemoor.Save.SavedRecord.Counter(this, state.WonOnDay, 0, DayPhase.MaxDay, nameof(State.WonOnDay));
    }

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        if (!subscribed)
        {
            subscribed = true;
            GameContext.Events.Abyss.WaveWon.SubscribeWhileAlive(this, OnWaveWon);
            GameContext.Events.Abyss.BossDefeated.SubscribeWhileAlive(this, OnBossDefeated);
        }
        // Saved after the boss fell but before the notification had its turn.
        if (IsWon && !state.IsWinShown) AskForWin();
    }

    private void OnWaveWon()
    {
        if (state.WavesWon < Brindlemoor.Save.Limits.MaxCounter) state.WavesWon++;
    }

    private void OnBossDefeated()
    {
        if (IsWon) return;
        state.WonOnDay = Math.Max(1, DayPhase.HasInstance ? DayPhase.Instance.Day : 1);
        AskForWin();
    }

    private void AskForWin()
    {
        if (request is { IsDone: false } || !WinLoseNotificationManager.HasInstance) return;
        var notification = WinLoseNotificationManager.Instance;
        request = PopupQueue.Show(PopupName, () =>
        {
            state.IsWinShown = true;
            notification.ShowWin(Figures());
        }, () => notification.Shown == WinLoseType.Win);
    }

    /// <summary>The run so far: days played, villagers on the board, cards ever discovered, waves won.</summary>
    public RunFigures Figures()
    {
        int days = DayPhase.HasInstance ? DayPhase.Instance.Day : state.WonOnDay;
        int villagers = BoardCardManager.HasInstance ? BoardCardManager.Instance.GetBoardCardsOfType<VillagerCard>().Count() : 0;
        int discovered = CardDiscoverManager.HasInstance ? CardDiscoverManager.Instance.DiscoveredCards.Count : 0;
        return new RunFigures(days, villagers, discovered, state.WavesWon);
    }
}
