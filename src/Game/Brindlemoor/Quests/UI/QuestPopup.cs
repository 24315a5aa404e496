namespace Brindlemoor.Quests.UI;

public delegate void ChapterFinishedHandler(QuestChapter chapter);

/// <summary>The quest popup: the current chapter, its quests and rewards, and the finish button.</summary>
public sealed class QuestPopup : Engine.Component
{
    public static event ChapterFinishedHandler? ChapterFinished;

    internal static void RaiseChapterFinished(QuestChapter chapter) => ChapterFinished?.Invoke(chapter);
}
