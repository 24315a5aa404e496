/*
 * Adds two scripted commands: one puts a creature on the board, the other finds the point of a
 * battle screen button for the pointer. Each pairs a check of the words, which returns null to
 * accept or a message to refuse, with an action that looks up the current scene. When the scene
 * lacks what an action needs, it logs a warning and changes nothing.
 */
using System.Globalization;
using System.Numerics;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Engine;
using Engine.UI;

namespace Brindlemoor.Creatures;

/// <summary>
/// The creatures' and battles' commands for scripted input, the same in the window and in the headless host:
/// <code>
/// creature card.grey_wolf 15 4   bring a creature of that id onto the board over slot 15 4
/// move battle fight [N]          glide to a button of the battle screen: fight, help, fast, or helper (the first helper offered)
/// </code>
/// </summary>
public static class CreatureScript
{
    /// <summary>
    /// BattlePoint switches on these same words, and its default arm takes whatever is not named
    /// there, so a word added here needs its own arm or it acts as "helper".
    /// </summary>
    public static readonly string[] BattleParts = { "fight", "help", "fast", "helper" };

    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .AddPoint("battle", 1, a => BattleParts.Contains(a[0]) ? null : $"'move battle' needs one of: {string.Join(", ", BattleParts)}.", BattlePoint,
            "move battle NAME [N] move the pointer to the battle screen's fight, help, fast or (first) helper button")
        .Add("creature", Check, c => Bring(c[1], int.Parse(c[2], CultureInfo.InvariantCulture), int.Parse(c[3], CultureInfo.InvariantCulture)),
            "creature ID X Y      bring a creature of the id onto the board over slot X Y");

    /// <summary>
    /// The command name counts as a word: "creature card.grey_wolf 15 4" has four, and skipping two
    /// leaves 15 and 4. Bring's int.Parse calls rely on this check. The board's real size is tested
    /// in Bring.
    /// </summary>
    private static string? Check(string[] c) =>
        c.Length == 4 && c.Skip(2).All(w => int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1000)
            ? null : "'creature' needs a card id, a column and a row from 0.";

    public static void Bring(string id, int x, int y)
    {
        if (Scenes.MainScene.Current is not { Creatures.Manager: var creatures, Board.Slots: var slots })
        {
            Log.Warning("Script: 'creature' needs the board and its creatures, and there are none on this screen; skipped.");
            return;
        }
        if (GameContent.Database.Find<CreatureCard>(id) is not { } creature)
        {
            Log.Warning($"Script: 'creature {Log.Shorten(id, 64)}' names no creature; skipped.");
            return;
        }
        if (slots.IsOutOfBounds((x, y)))
        {
            Log.Warning($"Script: there is no slot {x} {y}; the creature is not brought.");
            return;
        }
        var card = creatures.CreateCreature(creature);
        // CreateCreature leaves placing to its caller. Only the position is set, so the creature
        // walks on from there.
        card.Transform.Position = slots.GetSlot((x, y)).Transform.Position;
    }

    private static Vector2? BattlePoint(string[] a)
    {
        if (Scenes.MainScene.Current?.Battles?.Manager is not { } battle)
        {
            Log.Warning("Script: 'move battle' needs the battle screen, and there is none on this screen; the pointer stays.");
            return null;
        }
        Transform? target = a[0] switch
        {
            "fight" => battle.battleButton.Transform,
            "help" => battle.helpButton.Transform,
            "fast" => battle.fastForwardButton.Transform,
            _ => battle.helpersContainer.Children.FirstOrDefault(c => c.GameObject.GetComponent<Button>() is not null),
        };
        if (target is null || !target.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Script: the battle's {a[0]} is not on the screen; the pointer stays.");
            return null;
        }
        var rect = (RectTransform)target;
        // The centre goes from the button's own space to the canvas and then to the screen;
        // without a canvas there is no point.
        return Canvas.Of(target) is { } canvas ? canvas.CanvasToScreen(rect.TransformPoint(rect.LocalRect.Center)) : null;
    }
}
