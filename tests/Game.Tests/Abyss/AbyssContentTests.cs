/*
 * Checks that the game's own abyss content loads without problems and that faulty content is
 * reported with the right asset and field. The first test loads the real content directory. The
 * theory writes a small YAML snippet into a temporary directory, loads that, and gathers the
 * problems from loading and from AbyssContent.Check into one list.
 */
using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Dialogues;
using Services.Content;

namespace Game.Tests.Abyss;

/// <summary>The abyss's authored content, and the mistakes in it that stop the start.</summary>
public class AbyssContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case has a directory of its own and loads
    /// no other case's snippet.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-abyss-").FullName;

    public void Dispose()
    {
        // A failed delete, such as one on a file still in use, must not turn a passed test into a
        // failure, so IO errors are swallowed here.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_authored_content_holds_every_conversation_the_game_plays_and_its_crack()
    {
        var db = GameContent.Load(ContentPaths.ContentDir);
        Assert.Empty(AbyssContent.Check(db));
        var titles = db.All<ConversationAsset>().Select(c => c.title).ToHashSet();
        // The first argument is the larger set: every required title must be among the loaded
        // ones, while further conversations are allowed.
        Assert.Subset(titles, DialogueContent.RequiredTitles.ToHashSet());
        var crack = db.Single<AbyssCrackSettings>();
        Assert.NotNull(crack.abyssCard);
        // The check on all entries below would pass on an empty list, so this one has to come
        // first.
        Assert.NotEmpty(crack.entries);
        Assert.All(crack.entries, e => Assert.All(e.Group, m => Assert.NotNull(m.Creature)));
    }

    /// <summary>
    /// Each row holds a description used only in the failure message, the YAML, and the asset and
    /// field to be blamed. A missing conversation has no id to name, so its kind stands as the
    /// asset. Of two actors sharing a number, the later one is blamed.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        {
            "a line without an actor",
            "- { id: actor.a, kind: dialogue_actor, actorId: 1 }\n- { id: c.one, kind: conversation, title: FirstAbyssAppearance, actor: actor.a, lines: [ { term: T/1 } ] }",
            "c.one", "lines[0].actor"
        },
        {
            "a line by someone outside the conversation",
            "- { id: actor.a, kind: dialogue_actor, actorId: 1 }\n- { id: actor.b, kind: dialogue_actor, actorId: 2 }\n- { id: c.one, kind: conversation, title: FirstAbyssAppearance, actor: actor.a, lines: [ { actor: actor.b, term: T/1 } ] }",
            "c.one", "lines[0].actor"
        },
        {
            "a conversation the game plays is missing",
            "- { id: actor.a, kind: dialogue_actor, actorId: 1 }\n- { id: c.one, kind: conversation, title: FirstAbyssAppearance, actor: actor.a, lines: [ { actor: actor.a, term: T/1 } ] }",
            "conversation", "title"
        },
        {
            "a wave naming an unknown creature",
            "- { id: abyss.x, kind: abyss_expedition, waves: [ { creatures: [ { creature: card.nobody, minQuantity: 1, maxQuantity: 2 } ], rewards: [] } ] }",
            "abyss.x", "waves[0].creatures[0].creature"
        },
        {
            "a wave whose quantities are reversed",
            "- { id: reward.r, kind: currency_reward, currency: Coins, min: 1 }\n- { id: card.m, kind: aggressive_creature }\n- { id: abyss.x, kind: abyss_expedition, waves: [ { creatures: [ { creature: card.m, minQuantity: 3, maxQuantity: 1 } ], rewards: [ reward.r ] } ] }",
            "abyss.x", "waves[0].creatures[0]"
        },
        {
            "two actors with one number",
            "- { id: actor.a, kind: dialogue_actor, actorId: 1 }\n- { id: actor.b, kind: dialogue_actor, actorId: 1 }",
            "actor.b", "actorId"
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_conversations_is_named_at_load(string what, string yaml, string asset, string field)
    {
        File.WriteAllText(Path.Combine(dir, "dialogues.yaml"), yaml);
        var problems = new List<ContentProblem>();
        try
        {
            // Problems can surface in two ways: loading throws a ContentException that carries
            // them, or it succeeds and the check returns them. Both end in the same list, so a row
            // need not say which stage finds its mistake.
            problems.AddRange(AbyssContent.Check(ContentDatabase.Load(dir, typeof(GameContent).Assembly)));
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
        }
        // One matching problem is enough. The snippets are minimal and may cause others, such as
        // required conversations that are missing.
        Assert.True(problems.Any(p => p.Asset == asset && p.Field == field), $"{what}: {string.Join("; ", problems)}");
    }
}
