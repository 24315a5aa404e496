using System.Numerics;

namespace Engine;

/// <summary>
/// The commands a game adds to its scripts (<see cref="ScriptedInput"/>): commands run between frames
/// ("give card.wood") and named points the pointer can move to ("move slot 8 2").
/// </summary>
public sealed class ScriptCommands
{
    private readonly Dictionary<string, Command> commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Point> points = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Goal> goals = new(StringComparer.Ordinal);

    /// <summary>A command with its check (what is wrong with the words, or null) and what it does.</summary>
    public sealed record Command(string Name, Func<string[], string?> Check, Action<string[]> Run, string Usage);

    /// <summary>A point for <c>move NAME ARGS... [N]</c>, with the number of its arguments, their check and where it lies (null: the pointer stays).</summary>
    public sealed record Point(string Name, int Arguments, Func<string[], string?> Check, Func<string[], Vector2?> Resolve, string Usage);

    /// <summary>
    /// A goal for <c>until NAME ARGS...</c>, reached by keys: <paramref name="NextKey"/> names the key that brings
    /// it nearer, or null once it is reached. <paramref name="Arguments"/> below 0 takes the rest of the line as one.
    /// </summary>
    public sealed record Goal(string Name, int Arguments, Func<string[], string?> Check, Func<string[], Key?> NextKey, string Usage);

    /// <summary>Adds a goal; <paramref name="check"/> and <paramref name="nextKey"/> get the goal's own arguments.</summary>
    public ScriptCommands AddGoal(string name, int arguments, Func<string[], string?> check, Func<string[], Key?> nextKey, string usage)
    {
        goals[name] = new Goal(name, arguments, check, nextKey, usage);
        return this;
    }

    /// <summary>The goal called <paramref name="name"/>, or null.</summary>
    public Goal? FindGoal(string name) => goals.GetValueOrDefault(name);

    /// <summary>Adds a command; <paramref name="check"/> gets the whole line's words.</summary>
    public ScriptCommands Add(string name, Func<string[], string?> check, Action<string[]> run, string usage)
    {
        commands[name] = new Command(name, check, run, usage);
        return this;
    }

    /// <summary>Adds a point; <paramref name="check"/> and <paramref name="resolve"/> get the point's own arguments.</summary>
    public ScriptCommands AddPoint(string name, int arguments, Func<string[], string?> check, Func<string[], Vector2?> resolve, string usage)
    {
        points[name] = new Point(name, arguments, check, resolve, usage);
        return this;
    }

    /// <summary>The command called <paramref name="name"/>, or null.</summary>
    public Command? FindCommand(string name) => commands.GetValueOrDefault(name);

    /// <summary>The point called <paramref name="name"/>, or null.</summary>
    public Point? FindPoint(string name) => points.GetValueOrDefault(name);

    /// <summary>One line of help per added command and point.</summary>
    public IEnumerable<string> Usage => points.Values.Select(p => p.Usage).Concat(commands.Values.Select(c => c.Usage)).Concat(goals.Values.Select(g => g.Usage));
}
