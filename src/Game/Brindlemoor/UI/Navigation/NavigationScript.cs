using System.Globalization;
using Brindlemoor.Board;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// Goals for <c>until</c> in scripts, reached by the keys alone (the script presses them, in the window
/// as in the headless host):
/// <code>
/// until focus NAME     Tab until the focus is on the object called NAME, or showing the text NAME
/// until board          Tab until the board's cursor has the focus
/// until cursor X Y     the arrows until the cursor stands on the slot in column X, row Y
/// until zone I         the arrows until the cursor stands on the I-th card of the drop zone
/// until card ID        the arrows until the cursor stands on a card of that id (on the board, else in the drop zone)
/// </code>
/// </summary>
public static class NavigationScript
{
    /// <summary>Adds the goals to <paramref name="commands"/>.</summary>
    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .AddGoal("focus", -1, _ => null, a => IsFocused(a[0]) ? null : Key.Tab,
            "until focus NAME     press Tab until the focus is on NAME (an object's name or the text it shows)")
        .AddGoal("board", 0, _ => null, _ => Navigator.Instance is { OnBoard: true } ? null : Key.Tab,
            "until board          press Tab until the board's cursor has the focus")
        .AddGoal("cursor", 2, CheckNumbers, a => Toward(SlotAt(a)),
            "until cursor X Y     press the arrows until the board's cursor is on slot X Y")
        .AddGoal("zone", 1, CheckNumbers, a => Toward(ZoneCard(a)),
            "until zone I         press the arrows until the board's cursor is on the I-th card of the drop zone")
        .AddGoal("card", 1, _ => null, a => Toward(CardPlace(a[0])),
            "until card ID        press the arrows until the board's cursor is on a card of the id (the board's first, else the drop zone's)");

    /// <summary>Where the cursor picks up the first card of the id: its slot on the board, else the card in the drop zone.</summary>
    private static Transform? CardPlace(string id)
    {
        if (!SlotManager.HasInstance || !CardStackManager.HasInstance) return null;
        foreach (var slot in SlotManager.Instance.Slots)
        {
            var first = CardStackManager.Instance.GetStackInSlot(slot)?.GetFirstCard() ?? slot.Item?.GetComponent<BoardCard>();
            if (first?.Card?.Id == id) return slot.Transform;
        }
        if (!DropZoneManager.HasInstance) return null;
        foreach (var card in DropZoneManager.Instance.GetCurrentCards())
            if (card.Card?.Id == id && EngineObject.Exists(card)) return card.Transform;
        return null;
    }

    private static string? CheckNumbers(string[] a) =>
        a.All(w => int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1000)
            ? null : "'until' needs whole numbers from 0 here.";

    private static bool IsFocused(string name)
    {
        if (Navigator.Instance?.Focused is not { } focused) return false;
        if (focused.Name == name) return true;
        foreach (var text in focused.GetComponentsInChildren<Text>())
            if (text.Value == name) return true;
        return false;
    }

    private static Transform? SlotAt(string[] a)
    {
        if (!SlotManager.HasInstance) return null;
        var at = (int.Parse(a[0], CultureInfo.InvariantCulture), int.Parse(a[1], CultureInfo.InvariantCulture));
        return SlotManager.Instance.IsOutOfBounds(at) ? null : SlotManager.Instance.GetSlot(at).Transform;
    }

    private static Transform? ZoneCard(string[] a)
    {
        if (!DropZoneManager.HasInstance) return null;
        var zone = DropZoneManager.Instance.GetCurrentCards();
        int i = int.Parse(a[0], CultureInfo.InvariantCulture);
        return i < zone.Count ? zone[i].Transform : null;
    }

    /// <summary>The key that brings the cursor nearer to <paramref name="target"/>; null when it is there (or there is none).</summary>
    private static Key? Toward(Transform? target)
    {
        if (target is null || Navigator.Instance is not { } nav) return null;
        if (!nav.OnBoard) return Key.Tab;
        if (nav.Cursor.At == target) return null;
        if (BoardCursor.Centre(target) is not { } to) return null;
        if (nav.Cursor.At is null || BoardCursor.Centre(nav.Cursor.At) is not { } from) return Key.Tab;
        var d = to - from;
        return MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up);
    }
}
