using System.Globalization;
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// Commands for scripted play that a test reads the game through, the same in the window and in the
/// headless host:
/// <code>
/// state PATH [TAG]            add a line of the game's state to PATH (day, clock, tutorial, open popups, tray, coins, ...)
/// currency coins|gems N       give the player N coins or gems
/// move named NAME [N]         glide to the centre of the object of that name on screen
/// move popup [N]              glide to what closes the popup on top (its okay, close or claim button, a
///                             reward box first), else to an introduction's next button; with neither, to
///                             an empty corner where a click does nothing
/// </code>
/// </summary>
public static class PlayStateScript
{
    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .Add("state", c => c.Length is 2 or 3 ? null : "'state' needs a file name and may have a tag.", c => State(c[1], c.Length == 3 ? c[2] : null),
            "state PATH [TAG]     add a line of the game's state to PATH, starting with tag=TAG")
        .Add("currency", c => c.Length == 3 && c[1] is "coins" or "gems" && int.TryParse(c[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= 100_000
                ? null : "'currency' needs coins or gems and an amount from 1.",
            c => Give(c[1] == "gems" ? Currency.Gems : Currency.Coins, int.Parse(c[2], CultureInfo.InvariantCulture)),
            "currency coins|gems N  give the player N coins or gems")
        .AddPoint("popup", 0, static _ => null, static _ => PopupPoint(),
            "move popup [N]       move the pointer to what closes the popup on top (an empty corner when none is open)")
        .AddPoint("named", 1, a => a[0].Length is > 0 and <= 100 ? null : "'move named' needs an object's name.", NamedPoint,
            "move named NAME [N]  move the pointer to the centre of the object of that name on screen");

    private static void Give(Currency currency, int amount)
    {
        if (!ShopManager.HasInstance)
        {
            Log.Warning("Script: 'currency' needs the board's shop, and there is none on this screen; skipped.");
            return;
        }
        ShopManager.Instance.AddCurrency(currency, amount);
    }

    /// <summary>The last active object of that name (the one drawn on top of its namesakes).</summary>
    private static Vector2? NamedPoint(string[] a)
    {
        RectTransform? found = null;
        foreach (var component in World.FindObjectsOfType<Component>())
            if (component.GameObject.Name == a[0] && component.GameObject.ActiveInHierarchy && component.Transform is RectTransform rect) found = rect;
        if (found is null || Canvas.Of(found) is not { } canvas)
        {
            Log.Warning($"Script: nothing named '{Log.Shorten(a[0], 64)}' is on screen; the pointer stays.");
            return null;
        }
        return canvas.CanvasToScreen(found.TransformPoint(found.LocalRect.Center));
    }

    private static readonly string[] Closers = ["OkayButton", "RateNoButton", "CloseButton", "ClaimButton", "LetGoButton"];

    private static Vector2? PopupPoint()
    {
        if (!PopupQueue.HasInstance || PopupQueue.Instance.OpenWindows() is not { Count: > 0 } open)
        {
            // An introduction's box waits for its button as a popup waits for okay.
            if (World.FindObjectOfType<Brindlemoor.Tutorial.UI.TutorialOverlay>()?.nextButton is { } next && next.GameObject.ActiveInHierarchy
                && next.Transform is RectTransform button && Canvas.Of(button) is { } at)
                return at.CanvasToScreen(button.TransformPoint(button.LocalRect.Center));
            return new Vector2(8, Canvas.ScreenSize.Y - 8);
        }
        var top = open[^1];
        Transform? target = null;
        foreach (var name in Closers)
            if (top.Transform.FindRecursive(name) is { } found && found.GameObject.ActiveInHierarchy) { target = found; break; }
        // A reward popup is closed by claiming, once a box is open.
        if (target is null && top.GetComponentsInChildren<Rewards.UI.RewardBox>().FirstOrDefault(b => !b.IsOpened) is { Button: { } box }) target = box.Transform;
        if (target is not RectTransform rect || Canvas.Of(rect) is not { } on)
        {
            Log.Warning($"Script: the popup '{top.Name}' shows nothing that closes it; the pointer stays.");
            return null;
        }
        return on.CanvasToScreen(rect.TransformPoint(rect.LocalRect.Center));
    }

    /// <summary>One line of "key=value" words: what a test of a whole play checks between steps.</summary>
    public static string Line(string? tag = null)
    {
        var words = new List<string>();
        if (tag is not null) words.Add("tag=" + tag);
        words.Add("frame=" + Time.FrameCount.ToString(CultureInfo.InvariantCulture));
        void Add(string key, object value) => words.Add(key + "=" + Convert.ToString(value, CultureInfo.InvariantCulture));
        if (DayPhase.HasInstance)
        {
            Add("day", DayPhase.Instance.Day);
            Add("clock", DayPhase.Instance.TimeLeft.ToString("0.000", CultureInfo.InvariantCulture));
        }
        Add("tutorial", GameContext.Seams.Tutorial.IsRunning());
        Add("explaining", GameContext.Seams.Tutorial.IsExplaining());
        Add("popups", PopupQueue.HasInstance ? string.Join(",", PopupQueue.Instance.OpenPopups()) : "");
        if (DropZoneManager.HasInstance) Add("tray", DropZoneManager.Instance.GetCurrentCardsCount());
        if (Player.HasInstance)
        {
            Add("coins", Player.Instance.GetResourceAmount(Cards.ResourceType.Coins));
            Add("gems", Player.Instance.GetResourceAmount(Cards.ResourceType.Gems));
            Add("cards", Player.Instance.GetResourceAmount(Cards.ResourceType.CardAmount));
        }
        if (BoosterManager.HasInstance) Add("opening", BoosterManager.Instance.currentlyOpeningPack);
        if (PauseManager.HasInstance) Add("hardpaused", PauseManager.Instance.IsHardPaused);
        return string.Join(" ", words);
    }

    private static void State(string path, string? tag)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.AppendAllLines(full, [Line(tag)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Script: the state could not be written to '{path}': {e.Message}");
        }
    }
}
