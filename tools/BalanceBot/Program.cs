/*
 * Runs in one of three modes chosen by the command line: a parent that starts one child process
 * per game, a child that plays one game, or a reprint of saved records. The parent passes seed,
 * days, player and step as arguments, and the child answers with one JSON line on standard output
 * behind the prefix RECORD. The parent collects these records by position, can save them as JSON
 * lines, and hands them per player to the report code, which turns them into text. Tables go to
 * standard output; progress dots and error messages go to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brindlemoor.Soak.Balance;

namespace BalanceBot;

/// <summary>
/// Plays whole seeded games with the balance player in the headless host and prints a table per seed
/// and a summary. The engine keeps one world per process, so each seed is played by a worker process
/// (this program again, with --worker), several at a time.
/// </summary>
public static class Program
{
    private const string Usage = """
        BalanceBot: plays seeded games of Brindlemoor with a bot and prints what happened.
          --seeds N | A-B     the seeds to play (default 1-20)
          --days N            days per game (default 60)
          --player KIND       sensible, casual or both (default sensible)
          --step SECONDS      game seconds per frame (default 0.25; larger is faster and coarser)
          --jobs N            games played at once (default: half the processors)
          --json FILE         also write every game's figures, one JSON line each
          --quiet             the summary only
          --report FILE       print the tables of a --json file again, without playing
        """;

    /// <summary>
    /// Records must stay on one line: the parent reads a child's output line by line, and --report
    /// deserializes a saved file the same way.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>
    /// Modes are tested in order: help, report, worker, then a full run. A bad command line gives
    /// exit code 2 with the usage text.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(Usage);
                return 0;
            }
            // The day count in the heading and the number of idle bands come from --days, not from
            // the saved records, so 30-day games are reprinted properly only with --days 30.
            if (options.ReportFile is { } saved)
            {
                var records = File.ReadAllLines(saved).Where(l => l.Length > 0).Select(l => JsonSerializer.Deserialize<BalanceRecord>(l, Json)!).ToList();
                foreach (var group in records.GroupBy(r => r.Player))
                    Console.WriteLine(Report.Table(group.ToList(), options.Days, options.Quiet));
                return 0;
            }
            if (options.Worker)
            {
                Engine.Log.ConsoleLevel = Engine.LogLevel.Error;
                // A worker plays only the first seed and the first player kind; Parse leaves
                // neither list empty, so index 0 exists.
                var record = BalanceGame.Play(options.Seeds[0], options.Days, options.Kinds[0], options.Step,
                    trace: Environment.GetEnvironmentVariable("BALANCE_TRACE") == "1" ? Console.Error.WriteLine : null);
                // The prefix lets the parent pick this line out of whatever else lands on standard
                // output. It must match the text and the length that Worker strips.
                Console.WriteLine("RECORD " + JsonSerializer.Serialize(record, Json));
                return 0;
            }
            return Run(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int Run(Options options)
    {
        var clock = Stopwatch.StartNew();
        // One entry per game, grouped by player: both players with seeds 1-2 give sensible 1,
        // sensible 2, casual 1, casual 2.
        var work = options.Kinds.SelectMany(k => options.Seeds.Select(s => (kind: k, seed: s))).ToList();
        // Parallel iterations write only to their own slot, so no lock is needed and the results
        // keep the order of the work list whichever game ends first.
        var records = new BalanceRecord?[work.Count];
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
        {
            records[i] = Worker(work[i].seed, work[i].kind, options);
            if (!options.Quiet) Console.Error.Write('.');
        });
        if (!options.Quiet) Console.Error.WriteLine();
        // A game without figures still gets a record, so it counts in the number of seeds and
        // shows up among the soft-locks instead of vanishing from the table.
        var all = records.Select((r, i) => r ?? new BalanceRecord { Seed = work[i].seed, Player = Name(work[i].kind), SoftLock = "the worker failed" }).ToList();
        if (options.JsonFile is { } file) File.WriteAllLines(file, all.Select(r => JsonSerializer.Serialize(r, Json)));
        foreach (var kind in options.Kinds)
        {
            // The player name in a record comes from the worker, so it has to equal Name(kind)
            // exactly or the game drops out of the table.
            var mine = all.Where(r => string.Equals(r.Player, Name(kind), StringComparison.Ordinal)).ToList();
            Console.WriteLine(Report.Table(mine, options.Days, options.Quiet));
        }
        Console.WriteLine($"{work.Count} games in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    /// <summary>
    /// These words are also what --player accepts, since Worker passes them on the child's command
    /// line.
    /// </summary>
    private static string Name(PlayerKind kind) => kind == PlayerKind.Sensible ? "sensible" : "casual";

    /// <summary>
    /// Plays one game in a child process and returns its record, or null when the child printed
    /// none.
    /// </summary>
    private static BalanceRecord? Worker(int seed, PlayerKind kind, Options options)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the program's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
        // The seed goes out as a range because a bare number N means seeds 1 to N: "7" would make
        // the worker play seed 1, "7-7" plays seed 7. Invariant formatting keeps the step as 0.25
        // in cultures that write a decimal comma, which Parse would reject.
        foreach (var a in new[] { "--worker", "--seeds", $"{seed}-{seed}", "--days", options.Days.ToString(CultureInfo.InvariantCulture),
                     "--player", Name(kind), "--step", options.Step.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Standard error is drained in the background while the loop below reads standard output.
        // Read one after the other, a child that fills the error pipe would block, and the parent
        // would wait for it forever.
        var errors = process.StandardError.ReadToEndAsync();
        string? line, found = null;
        // ReadLine gives null once the child closes its output. If several record lines come, the
        // last one counts; the 7 is the length of the prefix with its space.
        while ((line = process.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("RECORD ", StringComparison.Ordinal)) found = line[7..];
        // ExitCode can be read only after the process has ended.
        process.WaitForExit();
        if (found is null)
        {
            Console.Error.WriteLine($"seed {seed} ({kind}): the worker ended without figures (exit {process.ExitCode}): {errors.Result.Trim()}");
            return null;
        }
        return JsonSerializer.Deserialize<BalanceRecord>(found, Json);
    }
}

/// <summary>
/// The settings of one run, never changed in place: Parse replaces the whole record with a copy for
/// each option, so a repeated option takes its last value.
/// </summary>
internal sealed record Options(List<int> Seeds, int Days, List<PlayerKind> Kinds, float Step, int Jobs, string? JsonFile, bool Quiet, bool Worker, bool Help, string? ReportFile = null)
{
    public static Options Parse(string[] args)
    {
        // Half the processors rounds down, so one processor would give 0 jobs; Max lifts that to
        // 1.
        var o = new Options(Enumerable.Range(1, 20).ToList(), 60, [PlayerKind.Sensible], 0.25f, Math.Max(1, Environment.ProcessorCount / 2), null, false, false, false);
        for (int i = 0; i < args.Length; i++)
        {
            // Taking a value also moves the loop index, so the value is not read as an option
            // next. When none is left the index stays put and the message names the right option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            // Zero, negative numbers, text and values too large for an int all end in the same
            // ArgumentException, which Main turns into the usage text.
            int Number(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException($"'{s}' is not a positive number.");
            o = args[i] switch
            {
                "--seeds" => o with { Seeds = SeedList(Next(), Number) },
                "--days" => o with { Days = Number(Next()) },
                "--player" => o with
                {
                    Kinds = Next() switch
                    {
                        "sensible" => [PlayerKind.Sensible],
                        "casual" => [PlayerKind.Casual],
                        "both" => [PlayerKind.Sensible, PlayerKind.Casual],
                        var k => throw new ArgumentException($"Unknown player '{k}': sensible, casual or both."),
                    },
                },
                "--step" => o with { Step = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f is > 0f and <= 2f ? f : throw new ArgumentException("--step needs seconds between 0 and 2.") },
                "--jobs" => o with { Jobs = Number(Next()) },
                "--json" => o with { JsonFile = Next() },
                "--quiet" => o with { Quiet = true },
                "--report" => o with { ReportFile = Next() },
                "--worker" => o with { Worker = true },
                "--help" or "-h" => o with { Help = true },
                var other => throw new ArgumentException($"Unknown option '{other}'."),
            };
        }
        return o;
    }

    /// <summary>
    /// Reads "5" as seeds 1, 2, 3, 4, 5 and "5-8" as 5, 6, 7, 8. The result has at least one seed.
    /// </summary>
    private static List<int> SeedList(string text, Func<string, int> number)
    {
        // A leading or trailing dash, as in "-5" or "3-", leaves an empty half, which the number
        // check refuses.
        int dash = text.IndexOf('-');
        if (dash < 0)
        {
            int n = number(text);
            return Enumerable.Range(1, n).ToList();
        }
        int from = number(text[..dash]), to = number(text[(dash + 1)..]);
        if (to < from) throw new ArgumentException($"'{text}': the last seed comes before the first.");
        return Enumerable.Range(from, to - from + 1).ToList();
    }
}

internal static class Report
{
    /// <summary>
    /// The first days of these bands pick the three idle columns, so their order has to match the
    /// heading 1-10/21-30/51-60 in Table.
    /// </summary>
    private static readonly (int from, int to)[] Bands = [(1, 10), (21, 30), (51, 60)];

    /// <summary>
    /// Expects records of a single player, since the title takes the name from the first one. Quiet
    /// leaves out the rows per seed and keeps the summary.
    /// </summary>
    public static string Table(List<BalanceRecord> records, int days, bool quiet)
    {
        var sb = new StringBuilder();
        // The summary divides by the record count and takes maxima, neither of which works on an
        // empty list.
        if (records.Count == 0) return "";
        string player = records[0].Player;
        sb.AppendLine(CultureInfo.InvariantCulture, $"== {player} player, {records.Count} seeds x {days} days ==");
        if (!quiet)
        {
            // Column widths are set by hand: a changed heading needs the same change in the format
            // widths of the rows below.
            sb.AppendLine("seed  boss  death  lost  vill d10/d20/d30/end  min food n1-10/all  coins d10/d30/end  packs  battles w/l  exped (lost) deep  quests  recipes  idle 1-10/21-30/51-60  note");
            foreach (var r in records.OrderBy(r => r.Seed))
            {
                sb.Append(CultureInfo.InvariantCulture, $"{r.Seed,4}  {Day(r.BossDay),4}  {Day(r.FirstDeathDay),5}  {Day(r.LostDay),4}  ");
                sb.Append(CultureInfo.InvariantCulture, $"{At(r.Villagers, 10),4}/{At(r.Villagers, 20),2}/{At(r.Villagers, 30),2}/{Last(r.Villagers),3}       ");
                // The first figure is the smallest margin of the first ten nights, the second that
                // of all nights.
                sb.Append(CultureInfo.InvariantCulture, $"{Min(r.FoodMargin, 10),5}/{Min(r.FoodMargin, int.MaxValue),-5}        ");
                sb.Append(CultureInfo.InvariantCulture, $"{At(r.Coins, 10),5}/{At(r.Coins, 30),5}/{Last(r.Coins),5}   ");
                sb.Append(CultureInfo.InvariantCulture, $"{r.Packs,5}  {r.BattlesWon,7}/{r.BattlesLost,-3}  {r.Expeditions,5} ({r.ExpeditionsLost,2}) {r.DeepestWave,4}  ");
                sb.Append(CultureInfo.InvariantCulture, $"{r.QuestsDone,3}/{r.QuestsTotal,-3} {r.RecipesUsed.Count,3}/{r.RecipesTotal,-3}  ");
                sb.Append(string.Join("/", Bands.Select(b => Share(r, b.from))));
                sb.Append("   ").AppendLine(r.SoftLock ?? "");
            }
        }
        // Day 0 means the boss was not beaten, so the median day covers the winning seeds only.
        var won = records.Where(r => r.BossDay > 0).ToList();
        sb.AppendLine(CultureInfo.InvariantCulture, $"boss beaten in {won.Count}/{records.Count} seeds ({100.0 * won.Count / records.Count:F0} %), median boss day {Median(won.Select(r => (double)r.BossDay))}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"lost games {records.Count(r => r.LostDay > 0)}, soft-locks {records.Count(r => r.SoftLock is not null)}, seeds with a death {records.Count(r => r.FirstDeathDay > 0)}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"seeds with a lost battle or expedition {records.Count(r => r.BattlesLost + r.ExpeditionsLost > 0)}, with a won battle or wave {records.Count(r => r.BattlesWon > 0 || r.DeepestWave > 0)}; battles {records.Sum(r => r.BattlesWon)} won / {records.Sum(r => r.BattlesLost)} lost, expeditions {records.Sum(r => r.Expeditions)} ({records.Sum(r => r.ExpeditionsLost)} lost)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"median packs {Median(records.Select(r => (double)r.Packs))}, median coins at the end {Median(records.Select(r => (double)Last(r.Coins)))}, median villagers at the end {Median(records.Select(r => (double)Last(r.Villagers)))}");
        // DefaultIfEmpty keeps Min from throwing when no record holds a night; a negative margin
        // counts as a night short of food.
        sb.AppendLine(CultureInfo.InvariantCulture, $"tightest night {records.SelectMany(r => r.FoodMargin).DefaultIfEmpty(0).Min()}, nights short of food {records.Sum(r => r.FoodMargin.Count(m => m < 0))} of {records.Sum(r => r.FoodMargin.Count)}");
        // Rounds up to whole bands of ten days: 60 days give 6 bands, 65 give 7, the last labelled
        // 61-70.
        sb.AppendLine("idle share by days: " + string.Join(", ", Enumerable.Range(0, (days + 9) / 10).Select(b =>
        {
            // Seconds are summed over the seeds before dividing, so seeds with more villager time
            // weigh more: 10 idle of 100 and 90 of 300 give 25 %, not the mean of 20 %. A game too
            // short to reach a band adds nothing to it.
            double idle = records.Sum(r => b < r.IdleSeconds.Count ? r.IdleSeconds[b] : 0), all = records.Sum(r => b < r.VillagerSeconds.Count ? r.VillagerSeconds[b] : 0);
            return $"{b * 10 + 1}-{b * 10 + 10} {(all > 0 ? (100 * idle / all).ToString("F0", CultureInfo.InvariantCulture) + " %" : "-")}";
        })));
        // Sums the late idle time of all seeds and reasons; at 0 the line is left out, which also
        // avoids dividing by it.
        double late = records.Sum(r => r.IdleLate.Values.Sum());
        if (late > 0)
            sb.AppendLine("idle time after day 20 by what the board offered: " + string.Join(", ", records.SelectMany(r => r.IdleLate)
                .GroupBy(p => p.Key).OrderByDescending(g => g.Sum(p => p.Value))
                .Select(g => $"{g.Key} {(100 * g.Sum(p => p.Value) / late).ToString("F0", CultureInfo.InvariantCulture)} %")));
        // Counts entries per quest over all records, which equals the number of seeds as long as a
        // record lists a quest once.
        var quests = records.SelectMany(r => r.QuestsCompleted).GroupBy(q => q).ToDictionary(g => g.Key, g => g.Count());
        // Rounds up, so 5 seeds need 3 and 4 seeds need 2.
        int half = (records.Count + 1) / 2;
        // The maximum is used because a record made for a failed worker does not set the totals.
        int questsTotal = records.Max(r => r.QuestsTotal);
        string shortQuests = string.Join(", ", quests.Where(q => q.Value < half).OrderBy(q => q.Value).Select(q => $"{q.Key} {q.Value}"));
        // Quests missing from every record have no entry in the dictionary, so they are found by
        // subtraction: 30 in total with 26 seen leaves 4 never done.
        sb.AppendLine(CultureInfo.InvariantCulture, $"quests done in at least half the seeds: {quests.Count(q => q.Value >= half)} of {questsTotal}; short: {shortQuests}{Never(questsTotal - quests.Count, "done")}");
        // A recipe used only after day 40 is short with 0; one never used in any seed is only counted.
        var recipes = records.SelectMany(r => r.RecipesUsed.Keys).Distinct().ToDictionary(k => k, k => records.Count(r => r.RecipesUsed.TryGetValue(k, out int day) && day < 40));
        int recipesTotal = records.Max(r => r.RecipesTotal);
        // Ties are ordered by name, so equal counts print in a steady order.
        string shortRecipes = string.Join(", ", recipes.Where(q => q.Value < half).OrderBy(q => q.Value).ThenBy(q => q.Key).Select(q => $"{q.Key} {q.Value}"));
        sb.AppendLine(CultureInfo.InvariantCulture, $"recipes used before day 40 in at least half the seeds: {recipes.Count(q => q.Value >= half)} of {recipesTotal}; short: {shortRecipes}{Never(recipesTotal - recipes.Count, "used")}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"median wall time per game {Median(records.Select(r => r.WallSeconds)):F0} s");
        return sb.ToString();
    }

    private static string Never(int count, string what) => count > 0 ? $"; {count} never {what} in any seed" : "";

    private static string Day(int day) => day == 0 ? "-" : day.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Days count from 1. A day past the end gives the last entry: with 12 entries, day 30 reads
    /// index 11, so a game that ended early shows its final figure.
    /// </summary>
    private static int At(List<int> values, int day) => values.Count == 0 ? 0 : values[Math.Min(values.Count, day) - 1];

    private static int Last(List<int> values) => values.Count == 0 ? 0 : values[^1];

    /// <summary>
    /// Take stops at the end of a shorter list. An empty list gives 0, which looks the same as a
    /// real margin of 0.
    /// </summary>
    private static int Min(List<int> values, int nights) => values.Count == 0 ? 0 : values.Take(nights).Min();

    private static string Share(BalanceRecord r, int day)
    {
        // NaN marks a band without a share, printed as a dash to keep it apart from a true 0 %.
        double share = r.IdleShare(day);
        return double.IsNaN(share) ? "-" : (100 * share).ToString("F0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Returns text rather than a number so that an empty list can show as a dash.
    /// </summary>
    private static string Median(IEnumerable<double> values)
    {
        var list = values.Order().ToList();
        if (list.Count == 0) return "-";
        // An even count averages the two middle values: 1, 3, 4, 10 takes indexes 1 and 2 and
        // gives 3.5.
        double m = list.Count % 2 == 1 ? list[list.Count / 2] : (list[list.Count / 2 - 1] + list[list.Count / 2]) / 2;
        return m.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
