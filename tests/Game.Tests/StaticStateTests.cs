using System.Reflection;
using System.Runtime.CompilerServices;
using Brindlemoor;

namespace Game.Tests;

/// <summary>
/// The game keeps its state in the world (<see cref="GameContext"/>), not in statics: a static field, a
/// settable static property or a static event of the game assembly that is not listed here fails, so a
/// new one is a decision someone makes on purpose (and writes down here with the reason).
/// </summary>
public class StaticStateTests
{
    // What the process holds once, each with its reason.
    private static readonly string[] ProcessWide =
    [
        // The one-time boot of the process and the track list read once from the content.
        "ProjectContext.initialized",
        "GameContent.audio",
        // Values of the settings file, which outlives every world.
        "UI.UiScale.Percent",
        "UI.LanguageSelectionManager.WasLanguageSelected",
    ];

    [Fact]
    public void The_game_keeps_no_static_state_beyond_the_listed_members()
    {
        var allowed = ProcessWide.ToHashSet(StringComparer.Ordinal);
        var found = StaticState(typeof(BrindlemoorGame).Assembly).ToList();

        var unlisted = found.Where(m => !allowed.Contains(m)).ToList();
        Assert.Empty(unlisted);
        // A member that went away leaves its line behind: take it out, so the list says what is left.
        var stale = allowed.Where(m => !found.Contains(m)).ToList();
        Assert.Empty(stale);
    }

    [Fact]
    public void A_static_event_field_or_settable_property_is_found()
    {
        var found = StaticState(typeof(StaticStateTests).Assembly).ToList();

        Assert.Contains("Game.Tests.StaticStateTests+Sample.Raised", found);
        Assert.Contains("Game.Tests.StaticStateTests+Sample.count", found);
        Assert.Contains("Game.Tests.StaticStateTests+Sample.Hook", found);
        Assert.DoesNotContain(found, m => m.StartsWith("Game.Tests.StaticStateTests+Sample.Fixed", StringComparison.Ordinal));
    }

    private static class Sample
    {
#pragma warning disable CS0067, CS0169, CS0649 // never used: only their declarations are read
        public static event Action? Raised;
        private static int count;
        public static Func<int>? Hook { get; set; }
        public static readonly List<int> FixedList = new();
        public const int FixedValue = 1;
        public static int FixedComputed => 2;
#pragma warning restore CS0067, CS0169, CS0649
    }

    /// <summary>Static events, writable static fields and settable static properties, named without the root namespace.</summary>
    private static IEnumerable<string> StaticState(Assembly assembly)
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in assembly.GetTypes())
        {
            // The compiler's own (closures, cached lambdas) are not state anyone wrote.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.FullName!.Contains('<')) continue;
            var events = type.GetEvents(Static);
            foreach (var e in events) yield return Name(type, e.Name);
            foreach (var field in type.GetFields(Static))
            {
                if (field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (events.Any(e => e.Name == field.Name)) continue;
                yield return Name(type, field.Name);
            }
            foreach (var property in type.GetProperties(Static))
                if (property.SetMethod is not null) yield return Name(type, property.Name);
        }
    }

    private static string Name(Type type, string member)
    {
        var full = type.FullName!;
        return (full.StartsWith("Brindlemoor.", StringComparison.Ordinal) ? full["Brindlemoor.".Length..] : full) + "." + member;
    }
}
