using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Plays the input from a script instead of the player, one command per line: the same script runs in
/// the window and in the headless host, for window tests, soak tests, bots and measurements. Positions
/// are window pixels, or a point the game adds (<see cref="ScriptCommands.AddPoint"/>).
/// <code>
/// wait 30              frames with nothing new
/// move 640 300 [N]     glide to a point over N frames (default 1)
/// move NAME ARGS [N]   glide to a point the game names ("move slot 8 2")
/// press / release      the primary button
/// click / rightclick   a press and its release within one frame (primary, secondary button)
/// pad NAME             press a gamepad button (see <see cref="PadButton"/>, in lower case)
/// until NAME ARGS      press the keys the game names, one every few frames, until its goal is reached ("until focus NewGameButton")
/// key escape           press a key (see <see cref="Key"/>, in lower case)
/// type TEXT            type the rest of the line
/// screenshot PATH      write a PNG of this frame (where there is a window)
/// resize 1600 900      resize the window
/// measure              a timed run's figures count from this frame on (the setting-up before is left out)
/// quit                 end the run
/// </code>
/// and the commands the game adds (<see cref="ScriptCommands.Add"/>).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly ScriptCommands game;
    private readonly Queue<string[]> commands = new();
    private Vector2 position;
    private bool down;
    private Vector2 glideFrom, glideTo;
    private int glideLeft, glideTotal, waitLeft;
    private readonly List<Key> keys = new();
    private (ScriptCommands.Goal Goal, string[] Arguments, int Presses)? goal;

    /// <summary>Most keys an <c>until</c> presses before it gives up, saying so in the log.</summary>
    public const int MaxGoalPresses = 200;
    private readonly List<PadButton> pads = new();
    private readonly List<(UI.Events.PointerButton, bool)> buttons = new();
    private string typed = "";

    /// <summary>The smallest and largest window side a script may ask for.</summary>
    public const int MinWindowSide = 200, MaxWindowSide = 16384;

    /// <summary>A script above this is refused: a real one is some hundreds of lines.</summary>
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads the script (a regular file of at most <see cref="MaxScriptBytes"/>); a line that cannot be
    /// run fails here, naming the file and the line.
    /// </summary>
    public ScriptedInput(string path, ScriptCommands? gameCommands = null)
        : this(SafeFile.ReadAllText(path, MaxScriptBytes).Split('\n'), path, gameCommands) { }

    /// <summary>A script of the given lines; <paramref name="name"/> is what its errors call it.</summary>
    public ScriptedInput(IEnumerable<string> lines, string name, ScriptCommands? gameCommands = null)
    {
        game = gameCommands ?? new ScriptCommands();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (Check(words) is { } problem) throw new FormatException($"{name}:{number}: {problem}");
            commands.Enqueue(words);
        }
    }

    /// <summary>True once the script ran its <c>quit</c>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once every command has run.</summary>
    public bool Finished => commands.Count == 0 && glideLeft == 0 && waitLeft == 0 && goal is null;

    /// <summary>What is wrong with one command, or null.</summary>
    public string? Check(string[] c)
    {
        bool IsInt(int i, int min, int max) => i < c.Length && int.TryParse(c[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max;
        bool IsFloat(int i) => i < c.Length && float.TryParse(c[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);
        switch (c[0])
        {
            case "wait":
                return c.Length == 2 && IsInt(1, 1, 1_000_000) ? null : "'wait' needs a number of frames from 1.";
            case "move" when c.Length > 1 && game.FindPoint(c[1]) is { } point:
                int n = point.Arguments;
                if (c.Length != 2 + n && c.Length != 3 + n) return $"'{point.Usage}'.";
                if (c.Length == 3 + n && !IsInt(2 + n, 1, 100_000)) return $"'{point.Usage}': the number of frames is from 1.";
                return point.Check(c[2..(2 + n)]);
            case "move":
                return (c.Length is 3 or 4) && IsFloat(1) && IsFloat(2) && (c.Length == 3 || IsInt(3, 1, 100_000))
                    ? null : "'move' needs two coordinates and an optional number of frames from 1.";
            case "press" or "release" or "quit" or "measure" or "click" or "rightclick":
                return c.Length == 1 ? null : $"'{c[0]}' takes nothing after it.";
            case "key":
                return c.Length == 2 && ParseKey(c[1]) is not null ? null
                    : $"'key' knows only {string.Join(", ", Enum.GetNames<Key>().Select(k => $"'{k.ToLowerInvariant()}'"))}.";
            case "until":
                if (c.Length < 2 || game.FindGoal(c[1]) is not { } g) return "'until' needs a goal the game knows.";
                if (g.Arguments < 0) return c.Length >= 3 ? g.Check([string.Join(' ', c[2..])]) : $"'{g.Usage}'.";
                return c.Length == 2 + g.Arguments ? g.Check(c[2..]) : $"'{g.Usage}'.";
            case "pad":
                return c.Length == 2 && Enum.TryParse<PadButton>(c[1], ignoreCase: true, out var b) && Enum.IsDefined(b) && !char.IsDigit(c[1][0]) ? null
                    : $"'pad' knows only {string.Join(", ", Enum.GetNames<PadButton>().Select(k => $"'{k.ToLowerInvariant()}'"))}.";
            case "type":
                return c.Length >= 2 ? null : "'type' needs a text.";
            case "screenshot":
                return c.Length != 2 ? "'screenshot' needs one file name." : ScreenshotFile.Problem(c[1]);
            case "resize":
                return c.Length == 3 && IsInt(1, MinWindowSide, MaxWindowSide) && IsInt(2, MinWindowSide, MaxWindowSide)
                    ? null : $"'resize' needs a width and a height from {MinWindowSide} to {MaxWindowSide}.";
            default:
                return game.FindCommand(c[0]) is { } command ? command.Check(c) : $"unknown command '{Log.Shorten(c[0], 64)}'.";
        }
    }

    private static Key? ParseKey(string name) =>
        Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) && !char.IsDigit(name[0]) ? key : null;

    /// <summary>The input of this frame: runs commands until one needs the frame to pass.</summary>
    public void Fill(InputFrame frame)
    {
        Advance();
        foreach (var (button, isDown) in buttons) frame.AddButton(button, isDown);
        frame.SetPointer(position, down);
        foreach (var key in keys) frame.Press(key);
        foreach (var pad in pads) frame.Press(pad);
        pads.Clear();
        buttons.Clear();
        if (typed.Length > 0) frame.Type(typed);
        keys.Clear();
        typed = "";
    }

    private void Advance()
    {
        if (glideLeft > 0)
        {
            glideLeft--;
            position = Vector2.Lerp(glideFrom, glideTo, 1f - glideLeft / (float)glideTotal);
            return;
        }
        if (waitLeft > 0)
        {
            waitLeft--;
            return;
        }
        if (goal is { } g)
        {
            var next = g.Goal.NextKey(g.Arguments);
            if (next is { } key && g.Presses < MaxGoalPresses)
            {
                keys.Add(key);
                goal = g with { Presses = g.Presses + 1 };
                waitLeft = 2;
                return;
            }
            if (next is not null) Log.Warning($"Script: 'until {string.Join(' ', g.Arguments.Prepend(g.Goal.Name))}' not reached after {MaxGoalPresses} keys; going on.");
            goal = null;
        }
        while (commands.Count > 0)
        {
            var c = commands.Dequeue();
            switch (c[0])
            {
                case "wait":
                    waitLeft = Int(c, 1) - 1;
                    return;
                case "move":
                    var point = game.FindPoint(c[1]);
                    int arguments = point?.Arguments ?? 0;
                    var target = point is not null ? point.Resolve(c[2..(2 + arguments)]) ?? position : new Vector2(Float(c, 1), Float(c, 2));
                    int stepsAt = point is not null ? 2 + arguments : 3;
                    int steps = c.Length > stepsAt ? Int(c, stepsAt) : 1;
                    glideFrom = position;
                    glideTo = target;
                    glideTotal = Math.Max(1, steps);
                    glideLeft = glideTotal - 1;
                    position = Vector2.Lerp(glideFrom, glideTo, 1f / glideTotal);
                    return;
                case "press":
                    down = true;
                    buttons.Add((UI.Events.PointerButton.Left, true));
                    return;
                case "release":
                    down = false;
                    buttons.Add((UI.Events.PointerButton.Left, false));
                    return;
                case "click" or "rightclick":
                    var which = c[0] == "click" ? UI.Events.PointerButton.Left : UI.Events.PointerButton.Right;
                    buttons.Add((which, true));
                    buttons.Add((which, false));
                    if (which == UI.Events.PointerButton.Left) down = false;
                    return;
                case "until":
                    var reached = game.FindGoal(c[1])!;
                    goal = (reached, reached.Arguments < 0 ? [string.Join(' ', c[2..])] : c[2..], 0);
                    return;
                case "pad":
                    pads.Add(Enum.Parse<PadButton>(c[1], ignoreCase: true));
                    return;
                case "key":
                    keys.Add(ParseKey(c[1])!.Value);
                    return;
                case "type":
                    typed += string.Join(' ', c[1..]);
                    return;
                case "screenshot":
                    Application.Requests.Screenshot = c[1];
                    return;
                case "resize":
                    Application.Requests.Resize = (Int(c, 1), Int(c, 2));
                    return;
                case "measure":
                    Application.Requests.Measure = true;
                    break;
                case "quit":
                    QuitRequested = true;
                    Application.Quit();
                    return;
                default:
                    game.FindCommand(c[0])!.Run(c);
                    break;
            }
        }
    }

    private static int Int(string[] c, int i) => int.Parse(c[i], CultureInfo.InvariantCulture);
    private static float Float(string[] c, int i) => float.Parse(c[i], CultureInfo.InvariantCulture);
}
