/*
 * Checks coroutine helpers, easing curves, random picks, hierarchy searches and character-based
 * wrapping. Coroutines run in two ways here: on a component while the host steps frames of a set
 * length, or straight through in a single call that skips waits. The curve and wrapping theories
 * take their rows from static tables.
 */
using System.Collections;
using Brindlemoor.Extensions;
using Brindlemoor.Tweens;
using Brindlemoor.Utilities;
using Engine;

namespace Game.Tests;

public class UtilityTests : GameTest
{
    private sealed class Host : Component
    {
        public Coroutine Run(IEnumerator r) => StartCoroutine(r);
    }

    [Fact]
    public void LerpAnimation_starts_in_its_first_frame_and_ends_on_easing_of_one()
    {
        host.FrameSeconds = 0.2f;
        host.Step(); // the frame's length is what the first step adds
        var values = new List<float>();
        var runner = new GameObject("R").AddComponent<Host>();
        // Elapsed time grows before each call, so the first value is not 0: 0.2/0.5 gives 4,
        // 0.4/0.5 gives 8, and 0.6/0.5 is capped at 1, giving 10. The two spare frames add no
        // values.
        var c = runner.Run(CoroutineUtility.LerpAnimation(values.Add, 0.5f, x => x * 10));
        host.Step(5);

        Assert.False(c.IsRunning);
        Assert.Equal(new[] { 4f, 8f, 10f }, values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void LerpAnimation_with_no_time_never_calls_and_RunCoroutine_ignores_waits()
    {
        int calls = 0;
        // With zero duration not even the final value is delivered, so callers must not count on a
        // closing call.
        CoroutineUtility.RunCoroutine(CoroutineUtility.LerpAnimation(_ => calls++, 0f, Easings.None));
        Assert.Equal(0, calls);

        bool done = false;
        // Neither wait could end in a test, so reaching the last statement proves that waits are
        // skipped while nested routines still run.
        IEnumerator Nested() { yield return new WaitForSeconds(100); yield return null; }
        IEnumerator Outer() { yield return Nested(); yield return new WaitUntil(() => false); done = true; }
        CoroutineUtility.RunCoroutine(Outer());
        Assert.True(done);
    }

    /// <summary>
    /// The bounce rows fall on different arcs: 7.5625 × 0.2² = 0.3025 on the first, and 0.75 +
    /// 7.5625 × (0.5 - 1.5/2.75)² = 0.765625 on the second.
    /// </summary>
    public static TheoryData<Ease, float, float> Curves => new()
    {
        { Ease.None, 0.3f, 0.3f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.OutBounce, 0.2f, 0.3025f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.OutBounce, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Easing_curves_hit_their_known_values(Ease ease, float x, float expected)
    {
        Assert.Equal(expected, Easings.GetEasing(ease)(x), 4);
    }

    [Fact]
    public void Back_curves_overshoot_and_end_on_their_targets()
    {
        Assert.Equal(0f, Easings.InBack(0f), 5);
        Assert.Equal(1f, Easings.InBack(1f), 5);
        Assert.True(Easings.InBack(0.3f) < 0f);
        Assert.Equal(1f, Easings.OutBack(1f), 5);
        Assert.True(Easings.OutBack(0.7f) > 1f);
    }

    [Fact]
    public void Chances_of_zero_and_one_are_never_and_always()
    {
        for (int i = 0; i < 5000; i++)
        {
            Assert.False(0f.IsChance());
            Assert.True(1f.IsChance());
        }
        Assert.Equal(5f, 0.5f.Remap(0, 1, 0, 10));
    }

    [Fact]
    public void Random_of_an_empty_list_fails_and_RandomOrDefault_is_empty()
    {
        Assert.Throws<InvalidOperationException>(() => new List<string>().Random());
        Assert.Null(new List<string>().RandomOrDefault());
        // Missing one of three items in 500 even draws is practically impossible, so this does not
        // fail by chance.
        var picks = Enumerable.Range(0, 500).Select(_ => new[] { "a", "b", "c" }.Random()).ToHashSet();
        Assert.Equal(3, picks.Count);
    }

    [Fact]
    public void FindRecursively_searches_a_subtree_before_the_next_sibling()
    {
        var root = new GameObject("Root").Transform;
        var first = new GameObject("First", root).Transform;
        var deep = new GameObject("X", first).Transform;
        new GameObject("X", root);

        // The deeper match wins over the direct child because First comes earlier among the
        // siblings.
        Assert.Same(deep, root.FindRecursively("X"));
        Assert.Null(root.FindRecursively("Y"));

        root.Clear();
        // Clearing only marks the children for removal; they still count until the next step.
        Assert.Equal(2, root.ChildCount);
        host.Step();
        Assert.Equal(0, root.ChildCount);
    }

    /// <summary>
    /// "abcd efgh" is exactly 9 characters and fits. Outer spaces are trimmed, inner runs are kept,
    /// and a word over the limit stays whole on its own line.
    /// </summary>
    public static TheoryData<string, int, string[]> Wraps => new()
    {
        { "abcd efgh ijkl", 9, new[] { "abcd efgh", "ijkl" } },
        { "  short  ", 9, new[] { "short" } },
        { "tiny   gap", 20, new[] { "tiny   gap" } },
        { "a verylongwordindeed b", 6, new[] { "a", "verylongwordindeed", "b" } },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void WordWrap_by_characters_keeps_words_whole(string text, int max, string[] lines)
    {
        Assert.Equal(lines, TextUtility.WordWrap(text, max, false, '-', 1));
    }

    [Fact]
    public void WordWrap_refuses_impossible_hyphenation_settings()
    {
        var e = Assert.Throws<InvalidOperationException>(() => TextUtility.WordWrap("abc", 3, true, '-', 3));
        Assert.StartsWith("Unable to fit the value of 'hyphenatedWordMinLength' (3) with 'maxCharactersPerLine' (3).", e.Message);
        // The index is x + y × width: 1 + 2 × 3 = 7; swapping the axes would give 5.
        Assert.Equal(7, IndexUtility.To1D(1, 2, 3));
        Assert.Equal(7, IndexUtility.To1D((1, 2), 3));
    }
}
