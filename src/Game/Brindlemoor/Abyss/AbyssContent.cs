using Brindlemoor.Dialogues;
using Services.Content;

namespace Brindlemoor.Abyss;

/// <summary>The checks of the abyss's content that the loader's reference checks do not cover.</summary>
public static class AbyssContent
{
    public static List<ContentProblem> Check(ContentDatabase content)
    {
        var problems = DialogueContent.Check(content);
        return problems;
    }

    /// <summary>Stops the start with every problem, like the loader does for its own.</summary>
    public static void ThrowIfBroken(ContentDatabase content)
    {
        var problems = Check(content);
        if (problems.Count > 0) throw new ContentException(problems);
    }
}
