/*
 * Checks the tutorial in two halves: the TutorialPlayer that steps through stages, and the content
 * check that reports faulty stage definitions. The player tests build two small stages in memory
 * and write each callback into one shared log, whose order is then compared with the expected run.
 * The content tests write a stages.json into a temporary folder, load it as a content database and
 * compare the reported problems. A last test puts the game's own content through the same check.
 */
using Brindlemoor;
using Brindlemoor.Tutorial;
using Engine;
using Services.Content;
using Services.Tutorials;

namespace Game.Tests.Tutorial;

/// <summary>The guided-tutorial service on its own: stages by number and name, steps, conditions, operations, the step-done event.</summary>
public sealed class GuidedTutorialTests
{
    /// <summary>
    /// Unless a test says otherwise, a step waits for the button, and its empty operation leaves no
    /// "op" entry in the log.
    /// </summary>
    private static TutorialStep Step(string name, string advance = TutorialPlayer.ButtonCondition, string operation = "") =>
        new() { name = name, text = "Tutorial/" + name, advance = advance, operation = operation };

    private static TutorialStage Stage(int number, string name, params TutorialStep[] steps) =>
        new() { Id = "tutorial." + name, number = number, stageName = name, steps = steps.ToList() };

    /// <summary>
    /// All four callbacks of Player() write here, so the list shows their order relative to each
    /// other and not just that each was called.
    /// </summary>
    private readonly List<string> log = new();

    private TutorialPlayer Player()
    {
        // The numbers 1 and 10 leave a gap on purpose for lookups: a stage is found by its number,
        // not by its place in the array, and 7 or 0 finds none.
        var player = new TutorialPlayer(new[]
        {
            Stage(1, "Welcome", Step("hello"), Step("move", TutorialNames.CardMoved, TutorialNames.MoveBerryBush), Step("bye", TutorialPlayer.NeverCondition)),
            Stage(10, "Cooking", Step("cooking")),
        });
        player.StepStarted += (stage, i) => log.Add($"start {stage.number}.{i}");
        // StepDone hands over a value that prints as the stage's number, while the other two
        // events hand over the stage itself; the texts come out alike, as in "start 1.0" and "done
        // 1.0 hello".
        player.StepDone += (stage, i, name) => log.Add($"done {stage}.{i} {name}");
        player.StageEnded += stage => log.Add($"end {stage.number}");
        player.Operations = op => log.Add("op " + op);
        return player;
    }

    [Fact]
    public void A_stage_plays_its_steps_in_order_reporting_each_done_and_runs_a_steps_operation_as_it_begins()
    {
        var player = Player();
        Assert.True(player.Play(1));
        player.Advance();
        // The step "move" waits for CardMoved. A signal for something else returns false and
        // leaves the step where it is, so the next signal can still complete it.
        Assert.False(player.Signal(TutorialNames.Gathered));
        Assert.True(player.Signal(TutorialNames.CardMoved));
        Assert.Equal("bye", player.CurrentStep!.name);
        // A step that waits for nothing but a stop ignores the button and every signal.
        Assert.False(player.Signal(TutorialPlayer.ButtonCondition));
        // Advance() does complete this step, although the signal before it did not. As "bye" is
        // the last step, the stage ends with it.
        player.Advance();

        // The operation is logged after its step's start and before its done entry, so whoever
        // carries it out can rely on the step being current.
        Assert.Equal(new[]
        {
            "start 1.0", "done 1.0 hello", "start 1.1", "op MoveBerryBush", "done 1.1 move", "start 1.2", "done 1.2 bye", "end 1",
        }, log);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Stopping_or_playing_another_stage_ends_the_running_one_without_reporting_its_step()
    {
        var player = Player();
        player.Play("Welcome");
        // The running stage is ended before the new one starts, which gives "end 1" ahead of
        // "start 10.0" in the log.
        Assert.True(player.Play("Cooking"));
        Assert.Equal("Cooking", player.CurrentStage!.stageName);
        player.Stop();
        // With nothing playing, a second Stop and an Advance add no log entry, so callers need not
        // ask first whether a stage runs.
        player.Stop();
        player.Advance();

        Assert.Equal(new[] { "start 1.0", "end 1", "start 10.0", "end 10" }, log);
        Assert.DoesNotContain(log, l => l.StartsWith("done", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(7, null)]
    [InlineData(0, "Nope")]
    public void An_unknown_stage_plays_nothing_and_says_so(int number, string? name)
    {
        var player = Player();
        // A stage is already running when the unknown one is asked for, to show that a failed Play
        // leaves it alone.
        player.Play(10);
        // Capturing starts after the valid Play, so the single warning can come only from the
        // failed one. It must hold the name if one was given, otherwise the number, here "7".
        using var capture = new LogCapture();

        Assert.False(name is null ? player.Play(number) : player.Play(name));
        Assert.Equal("Cooking", player.CurrentStage!.stageName);
        Assert.Single(capture.Messages(LogLevel.Warning), m => m.Contains(name ?? number.ToString(), StringComparison.Ordinal));
    }
}

/// <summary>Tutorial stages in the content: the names they use are checked when the content loads.</summary>
public sealed class TutorialContentTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own folder, because xUnit makes a new object per case and disposes
    /// it afterwards; one case never loads another's stages.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("brindlemoor-stages-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private List<ContentProblem> ProblemsOf(string stagesJson)
    {
        File.WriteAllText(Path.Combine(root, "stages.json"), stagesJson);
        return TutorialContentCheck.Problems(ContentDatabase.Load(root, typeof(GameContent).Assembly));
    }

    [Theory]
    [InlineData("""{ "name": "a", "highlight": "Moon" }""", "steps[0].highlight", "unknown on-screen object 'Moon'")]
    [InlineData("""{ "name": "a", "operation": "Explode" }""", "steps[0].operation", "unknown operation 'Explode'")]
    [InlineData("""{ "name": "a", "advance": "someday" }""", "steps[0].advance", "unknown advance condition 'someday'")]
    public void A_step_naming_what_the_game_does_not_offer_is_named_with_file_line_stage_and_field(string step, string field, string message)
    {
        // With two dollar signs, double braces mark the inserted step and single braces stay plain
        // JSON.
        var problems = ProblemsOf($$"""
            [
              { "kind": "tutorial_stage", "id": "tutorial.bad", "number": 4, "stageName": "Bad",
                "steps": [ {{step}} ] }
            ]
            """);

        var problem = Assert.Single(problems);
        Assert.Equal(("stages.json", 2, "tutorial.bad", field), (problem.File, problem.Line, problem.Asset, problem.Field));
        Assert.StartsWith(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Stages_sharing_a_number_or_a_name_or_without_steps_are_named()
    {
        var problems = ProblemsOf("""
            [
              { "kind": "tutorial_stage", "id": "tutorial.one", "number": 1, "stageName": "One", "steps": [ { "name": "a" } ] },
              { "kind": "tutorial_stage", "id": "tutorial.two", "number": 1, "stageName": "One", "steps": [] }
            ]
            """);

        // The first stage keeps its number and name; each clash is reported on the later one. That
        // one also has an empty step list, which makes three problems, in this order.
        Assert.Equal(new[] { ("tutorial.two", "number"), ("tutorial.two", "stageName"), ("tutorial.two", "steps") },
            problems.Select(p => (p.Asset, p.Field)));
    }

    [Fact]
    public void The_shipped_stages_hold_the_numbered_stages_and_every_named_one_the_game_plays()
    {
        var stages = GameContent.Load(ContentPaths.ContentDir).All<TutorialStage>();
        // The manager is made outside any scene, just to read the stage numbers its fields start
        // with.
        var manager = new TutorialManager();
        Assert.Empty(TutorialContentCheck.Problems(GameContent.Database));
        // Each number must be present, but further stages may be added to the content without
        // breaking the test.
        foreach (var number in new[] { manager.welcomeStageId, manager.dropZoneStageId, manager.goPlayingStageId })
            Assert.Contains(stages, s => s.number == number);
        foreach (var name in new[]
                 {
                     TutorialManager.firstAbyssAppearanceStageName, TutorialManager.equipmentStageName, TutorialManager.babyStageName,
                     TutorialManager.houseStageName, TutorialManager.cookingStageName, TutorialManager.meltingStageName,
                 })
            Assert.Contains(stages, s => s.stageName == name);
    }
}
