namespace Services.Content;

/// <summary>One mistake in the content: where it is (file and line), which asset, which field, and what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, string Asset, string Field, string Message)
{
    public override string ToString() =>
        $"{File}{(Line > 0 ? $":{Line}" : "")}: {(Asset.Length > 0 ? Asset : "(no id)")}{(Field.Length > 0 ? $", field '{Field}'" : "")}: {Message}";
}

/// <summary>The content could not be loaded; <see cref="Problems"/> lists every mistake found, not only the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base($"The content has {problems.Count} problem{(problems.Count == 1 ? "" : "s")}:{Environment.NewLine}  " +
               string.Join(Environment.NewLine + "  ", problems))
        => Problems = problems;

    public IReadOnlyList<ContentProblem> Problems { get; }
}

/// <summary>A localisation term the content names, and where: the file and line, the asset and the field.</summary>
public sealed record ContentTerm(string Term, string File, int Line, string Asset, string Field)
{
    public override string ToString() => $"{File}:{Line}: {Asset}, field '{Field}': \"{Term}\"";
}
