using Brindlemoor.Phases;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Rating;
using Services.Saving;

namespace Brindlemoor.Soak.Balance;

/// <summary>
/// One seeded game from the main menu's New game, tutorial off, played by a <see cref="BalancePlayer"/>
/// in the headless host until the day limit, a lost game or a stall; the figures come back as a record.
/// The world is the process's one world: run one game at a time per process.
/// </summary>
public static class BalanceGame
{
    /// <summary>Frames without a new day after which the game counts as stuck (a day is 360 frames at the default step).</summary>
    public const int StallFrames = 20_000;

    /// <param name="frameSeconds">Game seconds per frame at time scale 1: larger plays faster and coarser.</param>
    public static BalanceRecord Play(int seed, int days, PlayerKind kind, float frameSeconds = 0.25f, string? dataDir = null, Action<string>? trace = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var folder = dataDir ?? Directory.CreateTempSubdirectory("brindlemoor-balance-").FullName;
        World.Reset();
        GamePaths.Override(folder);
        Rng.InitState(seed);
        Canvas.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        TextMeasure.Current ??= new HeadlessTextMeasurer();
        Coroutine.ThrowExceptions = true;
        Settings.SetInt(ShowTutorialToggle.key, 0);
        Settings.SetInt(LanguageSelectionManager.playerPrefsKey, 1);
        Settings.SetString(RatePrompt.ShownVersionKey, Application.Version);

        var record = new BalanceRecord { Seed = seed, Player = kind.ToString().ToLowerInvariant() };
        var host = new HeadlessHost(frameSeconds);
        var context = new SoakContext(host, new SyntheticPointer());
        var player = new BalancePlayer(context, kind) { Trace = trace };
        using var watch = new BalanceWatch(record);
        player.Stepped = watch.Frame;
        try
        {
            GameBoot.Start();
            host.Step();
            MainMenuScene.Begin(isContinue: false);
            host.Step(2);
            int lastDay = 0, still = 0;
            while (true)
            {
                if (WinLoseNotificationManager.HasInstance && WinLoseNotificationManager.Instance.Shown == WinLoseType.Lose)
                {
                    record.LostDay = BalanceWatch.Day;
                    break;
                }
                player.Look();
                float before = (float)Time.TotalTime;
                host.Step();
                watch.Frame((float)Time.TotalTime - before);
                int day = BalanceWatch.Day;
                if (day > days) break;
                if (day != lastDay) (lastDay, still) = (day, 0);
                else if (++still > StallFrames)
                {
                    record.SoftLock = $"day {day}: no day passed in {StallFrames} frames; {OnScreen()}";
                    break;
                }
            }
        }
        catch (Exception e)
        {
            record.SoftLock = $"day {BalanceWatch.Day}: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        }
        watch.Finish(clock.Elapsed.TotalSeconds);
        SaveFiles.Flush();
        World.Reset();
        GamePaths.Override(null);
        if (dataDir is null)
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return record;
    }

    private static string OnScreen() =>
        $"hard pause {(PauseManager.HasInstance && PauseManager.Instance.IsHardPaused)}, buttons "
        + string.Join(",", World.FindObjectsOfType<Button>(includeInactive: false)
            .Where(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable).Select(b => b.GameObject.Name).Distinct().Order());
}
