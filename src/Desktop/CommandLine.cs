/*
 * Turns the program's arguments into one immutable record of options, or throws an
 * ArgumentException whose message names what is wrong. Parse works in three steps: it splits the
 * "--opt=value" forms into a flat list, walks that list with one switch that copies the record for
 * each option, then checks the rules that span the whole command line. The small readers inside
 * the loop share its index: Value moves it past the word it takes, and the other readers get their
 * text through Value. An option with a value therefore has to be named in TakesValue, in the
 * switch and in Usage alike.
 */
using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>The options of the executable.</summary>
public sealed record CommandLine
{
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    /// <summary>
    /// Null means the option was not given, which keeps a seed of 0 usable as a real seed.
    /// </summary>
    public int? Seed { get; init; }
    public bool NewGame { get; init; }
    public bool Continue { get; init; }
    public bool NoTutorial { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null sets no frame limit. After Parse it is at least 1 when present, and present whenever
    /// ScreenshotPath is.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Parse only records this and reads on, so "--help --frames 0" still throws.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool SampleCards { get; init; }
    public string? ScriptPath { get; init; }
    public int? SoakDays { get; init; }
    public float? FixedStep { get; init; }
    public bool Profile { get; init; }
    public bool TightAtlas { get; init; }
    public string? GalleryDir { get; init; }
    public string? GalleryOnly { get; init; }

    /// <summary>
    /// Written by hand beside the switch in Parse. The default of 120 frames and the limit of 0.333
    /// seconds repeat values used there, so they have to change together.
    /// </summary>
    public const string Usage = """
        Usage: Brindlemoor [options]

          --data-dir DIR      keep settings, saves and logs in DIR
          --content-dir DIR   read the game's content (cards, art, texts) from DIR
          --seed N            seed the game's random numbers with N
          --new-game          start a new game at once (as the menu's New game button)
          --continue          continue the saved game at once (as the menu's Continue button)
          --no-tutorial       new games start without the tutorial (as the menu's Tutorial box unticked)
          --screenshot PATH   after the frames of --frames, write a PNG of the window to PATH and quit
          --frames N          run N frames, then quit (default with --screenshot: 120)
          --sample-cards      put a sample card on every slot of the board (to measure a full board)
          --fixed-step SECONDS  step game time by SECONDS each frame, with the frame rate uncapped
                              (a bot or a test plays at speed; at most 0.333)
          --script FILE       play the pointer from FILE instead of the mouse, one command a line:
                                wait N               let N frames pass
                                move X Y [N]         move the pointer to window pixel X Y (over N frames)
                                move slot X Y [N]    move the pointer to the board slot in column X, row Y
                                press, release       press or release the left button
                                fill                 put a sample card on every empty slot
                                give ID              put a card of the id into the drop zone
                                dump PATH            write the board as text to PATH
                                screenshot PATH      write a PNG of the window to PATH
                                key NAME             press a key (escape, f11, space, enter, ...)
                                type TEXT            type the text
                                resize W H           resize the window to W x H
                                quit                 quit through the quit path
          --profile           at exit, log the median and 95th percentile of each frame stage
                              (input, step, layout, draw list, render, swap)
          --tight-atlas       make the atlas texture only as tall as the start's pictures need, so the
                              first picture used later grows it (to try that growth)
          --soak DAYS         no window: a seeded random player (--seed, default 1) plays DAYS
                              simulated days, checking the game's invariants after every step;
                              exit code 1 and the broken invariant on the first failure
          --gallery DIR       walk through every screen in every language, window size and interface
                              size, write a PNG of each to DIR (with DIR/index.html to look at them
                              all) and log what the walk's checks find; exit code 1 when they find any
          --gallery-only TEXT  with --gallery: only the screens whose name holds TEXT
          --version           print the game's version
          --help              show this text

        An option's value may also follow an equals sign: --data-dir=DIR.
        """;

    /// <summary>
    /// Consulted only for the "--opt=value" form. An option whose switch arm reads a value but is
    /// missing here would work with a space and be refused with an equals sign.
    /// </summary>
    private static readonly HashSet<string> TakesValue =
        ["--data-dir", "--content-dir", "--seed", "--screenshot", "--frames", "--script", "--soak", "--fixed-step", "--gallery", "--gallery-only"];

    /// <summary>Parses the arguments; a wrong one raises an error whose message says what is wrong.</summary>
    public static CommandLine Parse(IReadOnlyList<string> given)
    {
        // "--opt=value" is "--opt value"; a value may itself hold "=" (only the first one splits).
        var args = new List<string>();
        foreach (var a in given)
        {
            // Only words starting with "--" are split, so a separate value such as the folder
            // "a=b" stays whole; -1 stands for both "not an option" and "no equals sign".
            int equals = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (equals < 0) { args.Add(a); continue; }
            if (!TakesValue.Contains(a[..equals])) throw new ArgumentException($"The option {a[..equals]} takes no value.");
            args.Add(a[..equals]);
            // "--data-dir=a=b" becomes "--data-dir" and "a=b". "--data-dir=" adds an empty text,
            // which counts as a value here and is left for the option's own reader to refuse.
            args.Add(a[(equals + 1)..]);
        }
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string Value()
            {
                // Only a double dash marks the next option, so "--seed -5" reads -5, while "--seed
                // --new-game" is an error. The index has not moved yet, so the message names the
                // option.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"The option {args[i]} needs a value.");
                // Stepping the shared index here makes the loop go on after the value instead of
                // reading it as an option.
                return args[++i];
            }
            int Number(string option)
            {
                var v = Value();
                // A sign is accepted and a number outside the int range fails like any other text.
                // Lower limits are checked after the loop.
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? n : throw new ArgumentException($"The option {option} needs a whole number, not '{v}'.");
            }
            string Folder(string option)
            {
                var v = Value();
                return string.IsNullOrWhiteSpace(v) ? throw new ArgumentException($"The option {option} needs a folder, not an empty text.") : v;
            }
            float Seconds(string option)
            {
                var v = Value();
                // The invariant culture reads "0.1" the same on every system and refuses "0,1".
                // NaN fails the first comparison and infinity the second.
                return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= Time.MaximumDeltaTime
                    ? s : throw new ArgumentException($"The option {option} needs a number of seconds above 0 and at most {Time.MaximumDeltaTime:0.###}, not '{v}'.");
            }
            string Script()
            {
                var v = Value();
                // A folder passes this test on purpose, so that it gets the more exact message
                // below instead of "does not exist".
                if (!File.Exists(v) && !Directory.Exists(v)) throw new ArgumentException($"--script: the file '{v}' does not exist.");
                return SafeFile.IsRegularFile(v) ? v : throw new ArgumentException($"--script: '{v}' is not a regular file.");
            }
            string Screenshot()
            {
                var v = Value();
                // Problem gives null for a usable path, so a bad one ends the start here and not
                // after the frames have run.
                return ScreenshotFile.Problem(v) is { } problem ? throw new ArgumentException($"--screenshot: {problem}") : v;
            }
            // Each arm copies the record with one property changed, so a repeated option keeps its
            // last value: "--seed 1 --seed 2" gives 2. A stray word that no option took ends in
            // the last arm.
            result = args[i] switch
            {
                "--data-dir" => result with { DataDir = Folder("--data-dir") },
                "--content-dir" => result with { ContentDir = Folder("--content-dir") },
                "--seed" => result with { Seed = Number("--seed") },
                "--new-game" => result with { NewGame = true },
                "--continue" => result with { Continue = true },
                "--no-tutorial" => result with { NoTutorial = true },
                "--screenshot" => result with { ScreenshotPath = Screenshot() },
                "--frames" => result with { Frames = Number("--frames") },
                "--sample-cards" => result with { SampleCards = true },
                "--script" => result with { ScriptPath = Script() },
                "--soak" => result with { SoakDays = Number("--soak") },
                "--fixed-step" => result with { FixedStep = Seconds("--fixed-step") },
                "--profile" => result with { Profile = true },
                "--tight-atlas" => result with { TightAtlas = true },
                "--gallery" => result with { GalleryDir = Folder("--gallery") },
                "--gallery-only" => result with { GalleryOnly = Value() },
                "--help" or "-h" => result with { Help = true },
                "--version" => result with { Version = true },
                _ => throw new ArgumentException($"Unknown option '{args[i]}'."),
            };
        }
        // Checked after the loop because the two options may come in either order.
        if (result.NewGame && result.Continue) throw new ArgumentException("Choose either --new-game or --continue.");
        // A null does not match "< 1", so leaving the option out passes.
        if (result.Frames is < 1) throw new ArgumentException("--frames needs at least 1.");
        if (result.SoakDays is < 1) throw new ArgumentException("--soak needs at least 1 day.");
        // The picture is taken on the last frame, so a screenshot needs a frame count; one given
        // with --frames is kept.
        if (result.ScreenshotPath is not null && result.Frames is null) result = result with { Frames = 120 };
        return result;
    }
}
