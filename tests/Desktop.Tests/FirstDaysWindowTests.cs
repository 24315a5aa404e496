using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// A new player's first two days in the real window, from a fresh data folder: the tutorial, a day of
/// work, the night, and on the second day every pack of the strip bought while cards wait in the tray.
/// The script writes the game's state at its steps; the test reads it and the game's log.
/// </summary>
public sealed class FirstDaysWindowTests() : GameRunTest("brindlemoor-first-days-")
{
    private sealed class Script(string dir)
    {
        public readonly List<string> Lines = new();
        public readonly string State = Path.Combine(dir, "state.txt");

        public void Shot(string name) => Lines.Add($"screenshot {Path.Combine(dir, name + ".png")}");
        public void Note(string tag) => Lines.Add($"state {State} {tag}");
        public void Wait(int frames) => Lines.Add($"wait {frames}");
        public void Click(string point, int frames = 5) => Lines.AddRange([$"move {point} {frames}", "press", "release"]);
        public void Drag(string from, string to) => Lines.AddRange([$"move {from} 6", "press", $"move {to} 12", "release", "wait 10"]);

        /// <summary>Closes what opens by itself, as a player would, one popup at a time.</summary>
        public void CloseWhatOpens(int times, int gap)
        {
            for (int i = 0; i < times; i++)
            {
                Wait(gap);
                Click("popup");
                Note("day");
            }
        }
    }

    private const int Packs = 5;

    private static Script Play(string dir)
    {
        var s = new Script(dir);
        // The tutorial: the welcome, the first pack clicked by its picture, the tray, the card mover, the start pack.
        s.Wait(30); s.Shot("welcome"); s.Note("tutorial");
        s.Click("tutorial next"); s.Wait(20); s.Note("tutorial");
        s.Click("named Pack"); s.Wait(660); s.Note("opening");
        s.Click("pack continue"); s.Wait(150); s.Note("tutorial"); s.Shot("tray");
        s.Click("tutorial next");
        for (int i = 0; i < 9; i++) { s.Wait(300); s.Note("tutorial"); }
        s.Click("booster 0"); s.Wait(660); s.Note("opening");
        s.Click("pack continue"); s.Wait(200); s.Note("tutorial");
        for (int i = 0; i < 3; i++) { s.Click("tutorial next"); s.Wait(40); s.Note("tutorial"); }
        s.Click("tutorial next"); s.Wait(20);

        // Day one: the villagers go to work beside what lies on the board.
        for (int i = 0; i < 8; i++) { s.Click("popup"); s.Wait(50); s.Note("day"); }
        s.Drag("tray card.tree", "slot 3 2"); s.Drag("tray card.villager", "slot 3 2");
        s.Drag("tray card.berry_bush", "slot 5 4"); s.Drag("slot 8 2", "slot 5 4");
        s.Drag("tray card.rock", "slot 12 2"); s.Drag("tray card.wheat_field", "slot 14 4");
        s.Note("day");
        s.CloseWhatOpens(18, 150);
        s.Shot("working");
        // The night and the morning of day two.
        s.CloseWhatOpens(20, 150);
        s.CloseWhatOpens(8, 60);

        // Every pack of the strip while cards wait in the tray; a pack still locked is unlocked for gems first.
        for (int i = 0; i < 3; i++) s.Lines.Add("give card.stone");
        s.Lines.AddRange(["currency coins 200", "currency gems 60"]);
        for (int i = 0; i < Packs; i++)
        {
            for (int k = 0; k < 3; k++) { s.Wait(100); s.Click("popup"); }
            s.Note($"before-{i}");
            s.Click($"booster {i}"); s.Wait(60); s.Note($"click-{i}");
            s.Click("named ApplyButton", 8); s.Wait(40);
            for (int k = 0; k < 2; k++) { s.Wait(100); s.Click("popup"); }
            s.Click($"booster {i}"); s.Wait(60); s.Note($"click-{i}");
            if (i == 1) s.Shot("pack-with-tray");
            s.Wait(600); s.Click("pack continue"); s.Wait(150);
        }
        s.Note("packs");
        // On to the morning of day three.
        s.CloseWhatOpens(40, 150);
        s.Shot("day-three");
        s.Lines.Add("quit");
        return s;
    }

    private static Dictionary<string, string> Words(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w.Split('=', 2)).ToDictionary(w => w[0], w => w.Length > 1 ? w[1] : "");

    [Fact]
    public void The_first_two_days_play_through_with_one_popup_at_a_time_a_waiting_tutorial_clock_free_packs_and_results_off_other_piles()
    {
        var script = Play(dir);
        var file = Path.Combine(dir, "play.txt");
        File.WriteAllLines(file, script.Lines);

        var run = GameProcess.RunToEnd([GameProcess.FreshStart, .. AtSpeed, "--data-dir", Path.Combine(dir, "data"), "--new-game", "--seed", "3", "--script", file]);
        var log = run.Output + run.Errors;
        var states = File.ReadLines(script.State).Select(Words).ToList();

        // No result landed on a pile of other cards, and no two popups were ever open at once.
        Assert.DoesNotContain("A result landed on a pile of other cards", log);
        Assert.DoesNotContain("Popups open at once", log);
        Assert.All(states, s => Assert.False(s["popups"].Contains(','), $"two popups at frame {s["frame"]}: {s["popups"]}"));
        Assert.Contains(states, s => s["popups"].Length > 0);

        // The day clock stood at the day's full length while the tutorial explained, and ran once it was over.
        var explained = states.Where(s => s["day"] == "1" && (s["tutorial"] == "True" || s["explaining"] == "True")).ToList();
        Assert.True(explained.Count >= 15, $"{explained.Count} states while the tutorial ran");
        Assert.All(explained, s => Assert.Equal("90.000", s["clock"]));
        Assert.Contains(states, s => s["day"] == "1" && s["tutorial"] == "False" && float.Parse(s["clock"], CultureInfo.InvariantCulture) < 60f);

        // On day two every pack of the strip was bought with cards waiting in the tray.
        for (int i = 0; i < Packs; i++)
        {
            var before = states.Single(s => s["tag"] == $"before-{i}");
            Assert.Equal("2", before["day"]);
            Assert.True(int.Parse(before["tray"], CultureInfo.InvariantCulture) > 0, $"the tray was empty before pack {i}");
            Assert.Contains(states, s => s["tag"] == $"click-{i}" && s["opening"] == "True");
        }
        var packs = states.Single(s => s["tag"] == "packs");
        Assert.True(int.Parse(packs["coins"], CultureInfo.InvariantCulture) < 200, "no pack was paid for");

        // The two days played through: the third morning came.
        Assert.Equal("3", states[^1]["day"]);
        foreach (var shot in new[] { "welcome", "tray", "working", "pack-with-tray", "day-three" })
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot);
    }
}
