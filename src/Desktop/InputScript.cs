using System.Globalization;
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>
/// Plays the pointer from a file instead of the mouse, one command per line, for window tests and
/// measurements. Positions are window pixels, or "slot X Y": the name banner of the top card lying in
/// that slot (the slot's centre when it is empty).
/// <code>
/// wait 30              frames with nothing new
/// move 640 300 [N]     glide to a point over N frames (default 1)
/// move slot 8 2 [N]    glide to a slot
/// press / release      the primary button
/// fill                 lay a card on every empty slot
/// give card.wood       send a new card of that id to the drop zone
/// dump PATH            write the board (slot: cards in pile order) to PATH
/// screenshot PATH      write a PNG of this frame
/// key escape           press Esc (the in-game menu)
/// key space            press Space (the next line of a conversation)
/// resize 1600 900      resize the window
/// quit                 end the run
/// </code>
/// </summary>
public sealed class InputScript
{
    private readonly Queue<string[]> commands = new();
    private Vector2 position;
    private bool down;
    private Vector2 glideFrom, glideTo;
    private int glideLeft, glideTotal, waitLeft;

    /// <summary>The smallest and largest window side a script may ask for.</summary>
    public const int MinWindowSide = 200, MaxWindowSide = 16384;

    /// <summary>Reads the script; a line that cannot be run fails here, naming the file and the line.</summary>
    public InputScript(string path)
    {
        int number = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (Check(words) is { } problem) throw new FormatException($"{path}:{number}: {problem}");
            commands.Enqueue(words);
        }
    }

    /// <summary>What is wrong with one command, or null.</summary>
    public static string? Check(string[] c)
    {
        bool IsInt(int i, int min, int max) => i < c.Length && int.TryParse(c[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max;
        bool IsFloat(int i) => i < c.Length && float.TryParse(c[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);
        switch (c[0])
        {
            case "wait":
                return c.Length == 2 && IsInt(1, 1, 1_000_000) ? null : "'wait' needs a number of frames from 1.";
            case "move" when c.Length > 1 && c[1] == "slot":
                return (c.Length is 4 or 5) && IsInt(2, 0, 1000) && IsInt(3, 0, 1000) && (c.Length == 4 || IsInt(4, 1, 100_000))
                    ? null : "'move slot' needs a column and a row from 0 and an optional number of frames from 1.";
            case "move":
                return (c.Length is 3 or 4) && IsFloat(1) && IsFloat(2) && (c.Length == 3 || IsInt(3, 1, 100_000))
                    ? null : "'move' needs two coordinates and an optional number of frames from 1.";
            case "press" or "release" or "fill" or "quit":
                return c.Length == 1 ? null : $"'{c[0]}' takes nothing after it.";
            case "give":
                return c.Length == 2 ? null : "'give' needs one card id.";
            case "dump":
                return c.Length == 2 ? null : "'dump' needs one file name.";
            case "screenshot":
                return c.Length != 2 ? "'screenshot' needs one file name." : ScreenshotFile.Problem(c[1]);
            case "key":
                return c.Length == 2 && c[1] is "escape" or "space" ? null : "'key' knows only 'escape' and 'space'.";
            case "resize":
                return c.Length == 3 && IsInt(1, MinWindowSide, MaxWindowSide) && IsInt(2, MinWindowSide, MaxWindowSide)
                    ? null : $"'resize' needs a width and a height from {MinWindowSide} to {MaxWindowSide}.";
            default:
                return $"unknown command '{Log.Shorten(c[0], 64)}'.";
        }
    }

    public bool QuitRequested { get; private set; }

    /// <summary>A window size the script asked for, to be applied by the window.</summary>
    public (int width, int height)? PendingResize { get; set; }

    /// <summary>A screenshot the frame asked for, to be taken after drawing.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>The pointer of this frame: runs commands until one needs the frame to pass.</summary>
    public (Vector2 position, bool down) Next()
    {
        if (glideLeft > 0)
        {
            glideLeft--;
            position = Vector2.Lerp(glideFrom, glideTo, 1f - glideLeft / (float)glideTotal);
            return (position, down);
        }
        if (waitLeft > 0)
        {
            waitLeft--;
            return (position, down);
        }
        while (commands.Count > 0)
        {
            var c = commands.Dequeue();
            switch (c[0])
            {
                case "wait":
                    waitLeft = Int(c, 1) - 1;
                    return (position, down);
                case "move":
                    bool slot = c.Length > 1 && c[1] == "slot";
                    var target = slot ? SlotPoint(Int(c, 2), Int(c, 3)) ?? position : new Vector2(Float(c, 1), Float(c, 2));
                    int steps = c.Length > (slot ? 4 : 3) ? Int(c, slot ? 4 : 3) : 1;
                    glideFrom = position;
                    glideTo = target;
                    glideTotal = Math.Max(1, steps);
                    glideLeft = glideTotal - 1;
                    position = Vector2.Lerp(glideFrom, glideTo, 1f / glideTotal);
                    return (position, down);
                case "press":
                    down = true;
                    return (position, down);
                case "release":
                    down = false;
                    return (position, down);
                case "fill":
                    if (OnBoard("fill")) Fill();
                    break;
                case "give":
                    Give(c[1]);
                    break;
                case "dump":
                    if (OnBoard("dump")) Dump(c[1]);
                    break;
                case "screenshot":
                    PendingScreenshot = c[1];
                    return (position, down);
                case "key":
                    if (c[1] == "space") { Brindlemoor.Dialogues.UI.DialogueWindow.AdvanceFromKeyboard(); return (position, down); }
                    Brindlemoor.UI.MenuPopupView.ToggleFromKeyboard();
                    return (position, down);
                case "resize":
                    PendingResize = (Int(c, 1), Int(c, 2));
                    return (position, down);
                case "quit":
                    QuitRequested = true;
                    return (position, down);
            }
        }
        return (position, down);
    }

    private static int Int(string[] c, int i) => int.Parse(c[i], CultureInfo.InvariantCulture);
    private static float Float(string[] c, int i) => float.Parse(c[i], CultureInfo.InvariantCulture);

    /// <summary>Whether the board is there for a command that needs it; logged when it is not (the main menu).</summary>
    private static bool OnBoard(string command)
    {
        if (SlotManager.HasInstance && BoardCardManager.HasInstance && CardStackManager.HasInstance) return true;
        Log.Warning($"Script: '{command}' needs the board, and there is none on this screen; skipped.");
        return false;
    }

    private static void Give(string id)
    {
        if (!OnBoard("give") || !DropZoneManager.HasInstance) return;
        if (GameContent.Database.Find<Card>(id) is not { } definition || definition is Brindlemoor.Blueprints.BlueprintCard)
        {
            Log.Warning($"Script: 'give {Log.Shorten(id, 64)}' names no card that can lie on the board; skipped.");
            return;
        }
        var card = BoardCardManager.Instance.CreateBoardCard(definition, null);
        DropZoneManager.Instance.PlaceCard(card, false);
    }

    /// <summary>The point of a slot's top card; null, logged, when there is no board or no such slot.</summary>
    private static Vector2? SlotPoint(int x, int y)
    {
        if (!OnBoard("move slot")) return null;
        var slots = SlotManager.Instance;
        if (slots.IsOutOfBounds((x, y)) || x + y * slots.gridSize.x >= slots.Slots.Count)
        {
            Log.Warning($"Script: there is no slot {x} {y}; the pointer stays.");
            return null;
        }
        var slot = slots.GetSlot((x, y));
        if (Canvas.Of(slot.Transform) is not { } canvas) return null;
        var top = CardStackManager.Instance.GetStackInSlot(slot)?.GetLastCard()?.Transform ?? slot.Item?.Transform;
        var world = top is null ? slot.Transform.Position : top.Position + new Vector2(0, 55);
        return canvas.CanvasToScreen(world);
    }

    /// <summary>A full board: every empty slot gets a card, the kinds taken in turn from the content.</summary>
    private static void Fill()
    {
        var kinds = GameContent.Database.All<Card>().Where(c => c is not Brindlemoor.Blueprints.BlueprintCard && c.Id != "card.error").ToList();
        int i = 0;
        foreach (var slot in SlotManager.Instance.Slots)
        {
            if (slot.Item is not null || CardStackManager.Instance.GetStackInSlot(slot) is not null) continue;
            var card = BoardCardManager.Instance.CreateBoardCard(kinds[i++ % kinds.Count], null);
            BoardCardManager.Instance.DropBoardCard(card, slot);
        }
        Log.Info($"Filled the board: {BoardCardManager.Instance.BoardCards.Count} cards.");
    }

    /// <summary>One line per occupied slot, "Slot_x_y: card.a card.b", piles in pile order.</summary>
    public static void Dump(string path)
    {
        var lines = new List<string>();
        foreach (var slot in SlotManager.Instance.Slots)
        {
            var stack = CardStackManager.Instance.GetStackInSlot(slot);
            IEnumerable<BoardCard> cards = stack is not null ? stack.BoardCards
                : slot.Item?.GetComponent<BoardCard>() is { } lone ? [lone] : [];
            var ids = cards.Select(c => c.Card?.Id).ToList();
            if (ids.Count > 0) lines.Add($"{slot.Name}: {string.Join(" ", ids)}");
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllLines(full, lines);
            Log.Info($"Board written to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Script: the board could not be written to '{path}': {e.Message}");
        }
    }
}
