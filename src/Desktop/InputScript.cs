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

    public InputScript(string path)
    {
        int number = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] is not ("wait" or "move" or "press" or "release" or "fill" or "give" or "dump" or "screenshot" or "key" or "resize" or "quit"))
                throw new FormatException($"{path}:{number}: unknown command '{words[0]}'.");
            commands.Enqueue(words);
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
                    var target = slot ? SlotPoint(Int(c, 2), Int(c, 3)) : new Vector2(Float(c, 1), Float(c, 2));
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
                    Fill();
                    break;
                case "give":
                    var card = BoardCardManager.Instance.CreateBoardCard(GameContent.Database.Get<Card>(c[1]), null);
                    DropZoneManager.Instance.PlaceCard(card, false);
                    break;
                case "dump":
                    Dump(c[1]);
                    break;
                case "screenshot":
                    PendingScreenshot = c[1];
                    return (position, down);
                case "key":
                    if (c[1] == "space") { Brindlemoor.Dialogues.UI.DialogueWindow.AdvanceFromKeyboard(); return (position, down); }
                    if (c[1] != "escape") throw new FormatException($"Unknown key '{c[1]}'.");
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

    private static Vector2 SlotPoint(int x, int y)
    {
        var slot = SlotManager.Instance.GetSlot((x, y));
        var canvas = Canvas.Of(slot.Transform) ?? throw new InvalidOperationException("The board is not on a canvas.");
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
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllLines(full, lines);
        Log.Info($"Board written to {full}.");
    }
}
