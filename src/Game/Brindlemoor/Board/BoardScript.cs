using System.Globalization;
using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>
/// The board's commands for scripted input (<see cref="ScriptedInput"/>), the same in the window and
/// in the headless host:
/// <code>
/// move slot 8 2 [N]    glide to the name banner of the top card in that slot (the slot's centre when empty)
/// move tray 0 [N]      glide to a waiting card of the tray: by its place (from 0) or its id (card.wood)
/// fill [PILES [gather]] lay a card on every empty slot (the first PILES: two villagers at work in a house,
///                      or with 'gather' a villager on a tree, a berry bush or a rock in turn)
/// give card.wood       send a new card of that id to the drop zone
/// dump PATH            write the board (slot: cards in pile order) to PATH
/// </code>
/// </summary>
public static class BoardScript
{
    private static BoardObjects Board => BoardObjects.Current;

    /// <summary>Adds the board's commands to <paramref name="commands"/>.</summary>
    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .AddPoint("slot", 2, CheckSlot, SlotPoint, "move slot X Y [N]    move the pointer to the board slot in column X, row Y")
        .AddPoint("tray", 1, static a => a[0].Length is > 0 and <= 64 ? null : "'move tray' needs the place of a waiting card from 0 or a card id.",
            TrayPoint, "move tray I|ID [N]   move the pointer to a waiting card of the tray, by place or by id")
        .Add("fill", c => c.Length == 1 || (c.Length is 2 or 3 && int.TryParse(c[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 1000
                    && (c.Length == 2 || c[2] == "gather"))
                ? null : "'fill' takes nothing or a number of working piles from 0, then optionally 'gather'.",
            c => { if (OnBoard("fill")) Fill(c.Length >= 2 ? int.Parse(c[1], CultureInfo.InvariantCulture) : 0, c.Length == 3); },
            "fill [PILES [gather]] put a sample card on every empty slot (the first PILES get a family at work in a house, or with 'gather' a villager gathering)")
        .Add("give", c => c.Length == 2 ? null : "'give' needs one card id.", c => Give(c[1]),
            "give ID              put a card of the id into the drop zone")
        .Add("dump", c => c.Length == 2 ? null : "'dump' needs one file name.", c => { if (OnBoard("dump")) Dump(c[1]); },
            "dump PATH            write the board as text to PATH");

    private static string? CheckSlot(string[] a) =>
        a.All(w => int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1000)
            ? null : "'move slot' needs a column and a row from 0 and an optional number of frames from 1.";

    /// <summary>Whether the board is there for a command that needs it; logged when it is not (the main menu).</summary>
    private static bool OnBoard(string command)
    {
        // Found by type outside the main scene, the board's parts are missing there.
        if (Board is { Slots: not null, BoardCards: not null, Stacks: not null }) return true;
        Log.Warning($"Script: '{command}' needs the board, and there is none on this screen; skipped.");
        return false;
    }

    private static void Give(string id)
    {
        if (!OnBoard("give") || Board.DropZone is null) return;
        if (GameContent.Database.Find<Card>(id) is not { } definition || definition is BlueprintCard or Creatures.CreatureCard)
        {
            Log.Warning($"Script: 'give {Log.Shorten(id, 64)}' names no card that can lie on the board; skipped.");
            return;
        }
        var card = Board.BoardCards.CreateBoardCard(definition, null);
        Board.DropZone.PlaceCard(card, false);
    }

    /// <summary>The point of a slot's top card; null, logged, when there is no board or no such slot.</summary>
    private static Vector2? SlotPoint(string[] a)
    {
        int x = int.Parse(a[0], CultureInfo.InvariantCulture), y = int.Parse(a[1], CultureInfo.InvariantCulture);
        if (!OnBoard("move slot")) return null;
        var slots = Board.Slots;
        if (slots.IsOutOfBounds((x, y)) || x + y * slots.gridSize.x >= slots.Slots.Count)
        {
            Log.Warning($"Script: there is no slot {x} {y}; the pointer stays.");
            return null;
        }
        var slot = slots.GetSlot((x, y));
        if (Canvas.Of(slot.Transform) is not { } canvas) return null;
        var top = Board.Stacks.GetStackInSlot(slot)?.GetLastCard()?.Transform ?? slot.Item?.Transform;
        var world = top is null ? slot.Transform.Position : top.Position + new Vector2(0, 55);
        return canvas.CanvasToScreen(world);
    }

    /// <summary>The visible edge of a waiting card (its left end, where the cards overlap), by place or by id; null, logged, when there is none.</summary>
    private static Vector2? TrayPoint(string[] a)
    {
        if (!OnBoard("move tray") || Board.DropZone is null) return null;
        var waiting = Board.DropZone.cardContainer.Transform.Children
            .Select(t => t.GameObject.GetComponent<BoardCard>()).Where(c => c is { IsDestroyed: false }).ToList();
        BoardCard? card = int.TryParse(a[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)
            ? (i >= 0 && i < waiting.Count ? waiting[i] : null)
            : waiting.FirstOrDefault(c => c!.Card?.Id == a[0]);
        if (card?.Transform is not RectTransform rect || Canvas.Of(rect) is not { } canvas)
        {
            Log.Warning($"Script: no waiting card '{Log.Shorten(a[0], 64)}' is in the tray; the pointer stays.");
            return null;
        }
        // The left part of a card is what shows of it when the cards overlap; above its middle, on its picture.
        var local = rect.LocalRect;
        return canvas.CanvasToScreen(rect.TransformPoint(new Vector2(local.X + 14, local.Center.Y + 20)));
    }

    /// <summary>
    /// A full board: every empty slot gets a card, the kinds taken in turn from the content; the first
    /// <paramref name="piles"/> empty slots get a working pile instead (two villagers in a house, or
    /// with <paramref name="gather"/> a villager on a tree, a berry bush or a rock in turn), to measure
    /// a busy board.
    /// </summary>
    public static void Fill(int piles = 0, bool gather = false)
    {
        // Creatures roam instead of lying in slots ('creature' brings them).
        var kinds = GameContent.Database.All<Card>().Where(c => c is not BlueprintCard and not Creatures.CreatureCard && c.Id != "card.error").ToList();
        var cards = Board.BoardCards;
        var house = GameContent.Database.Get<Card>("card.house");
        var villager = GameContent.Database.Get<Card>("card.villager");
        Card[] sources = [GameContent.Database.Get<Card>("card.tree"), GameContent.Database.Get<Card>("card.berry_bush"), GameContent.Database.Get<Card>("card.rock")];
        int i = 0, made = 0;
        foreach (var slot in Board.Slots.Slots)
        {
            if (slot.Item is not null || Board.Stacks.GetStackInSlot(slot) is not null) continue;
            if (made < piles && gather)
            {
                cards.DropBoardCard(cards.CreateBoardCard(sources[made++ % sources.Length], null), slot);
                cards.DropBoardCard(cards.CreateBoardCard(villager, null), slot);
                continue;
            }
            if (made++ < piles)
            {
                cards.DropBoardCard(cards.CreateBoardCard(house, null), slot);
                cards.DropBoardCard(cards.CreateBoardCard(villager, null), slot);
                cards.DropBoardCard(cards.CreateBoardCard(villager, null), slot);
                continue;
            }
            cards.DropBoardCard(cards.CreateBoardCard(kinds[i++ % kinds.Count], null), slot);
        }
        Log.Info($"Filled the board: {Board.BoardCards.BoardCards.Count} cards.");
    }

    /// <summary>One line per occupied slot, "Slot_x_y: card.a card.b", piles in pile order.</summary>
    public static void Dump(string path)
    {
        var lines = new List<string>();
        foreach (var slot in Board.Slots.Slots)
        {
            var stack = Board.Stacks.GetStackInSlot(slot);
            IEnumerable<BoardCard> cards = stack is not null ? stack.BoardCards
                : slot.Item?.GetComponent<BoardCard>() is { } lone ? [lone] : [];
            var ids = cards.Select(c => c.Card?.Id).ToList();
            if (ids.Count > 0) lines.Add($"{slot.Name}: {string.Join(" ", ids)}");
        }
        try
        {
            var full = Path.GetFullPath(path);
            ScreenshotFile.PrepareFolder(full);
            using (var writer = new StreamWriter(SafeFile.Create(full))) foreach (var line in lines) writer.WriteLine(line);
            Log.Info($"Board written to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Script: the board could not be written to '{path}': {e.Message}");
        }
    }
}
