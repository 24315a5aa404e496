/*
 * Builds the live objects a quest test needs: a board, a blueprint manager, a HUD message with its
 * labels, and a quest manager wired to the given chapters. The constructor leaves the quest
 * manager unloaded, so a test can first put cards on the board or call Learn, and then call Load.
 * Progress, Shown and Completed tell what came of it. The static Quest and Chapter helpers make
 * content in memory.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Engine;
using Engine.UI;
using Game.Tests.Board;
using Services.Content;
using Services.Localization;

namespace Game.Tests.Quests;

/// <summary>An asset of no card kind, standing for a booster or any other payload.</summary>
internal sealed class OtherAsset : Asset
{
}

/// <summary>A board, a blueprint manager and a quest manager with the given chapters and a HUD message to watch.</summary>
internal sealed class QuestFixture : IDisposable
{
    public QuestFixture(params QuestChapter[] chapters)
    {
        Board = new BoardFixture();
        using (World.BuildScope())
        {
            Blueprints = new GameObject("BlueprintManager").AddComponent<BlueprintManager>();
            var messageObject = RectTransform.Create("QuestMessage", null).GameObject;
            var description = Brindlemoor.UI.UiFactory.Label("Description", messageObject.Transform, null, 20, Color.White);
            var progress = Brindlemoor.UI.UiFactory.Label("Progress", messageObject.Transform, null, 20, Color.White);
            Message = messageObject.AddComponent<QuestMessage>();
            Message.descriptionText = description.GameObject.AddComponent<Localize>();
            Message.descriptionTextGraphic = description;
            Message.progressText = progress;
            Manager = new GameObject("QuestManager").AddComponent<QuestManager>();
            Manager.questMessage = Message;
            Manager.chapters = chapters.ToList();
        }
        // Loaded as an empty record, so a test that does not call Learn starts with no blueprint
        // learned.
        Blueprints.OnEmptyData();
        // Subscribed before any Load, so quests completed by loading itself are recorded too.
        GameContext.Events.Quests.QuestCompleted.Subscribe(Completed.Add);
    }

    public BoardFixture Board { get; }
    public BlueprintManager Blueprints { get; }
    public QuestManager Manager { get; }
    public QuestMessage Message { get; }
    public List<Quest> Completed { get; } = new();

    public QuestFixture Load(QuestManager.State? state = null)
    {
        // The three steps must run in this order, with a null state standing for a new game. An
        // exception in one reaches the caller and the later steps do not run.
        Manager.OnBeforeLoad();
        if (state is null) Manager.OnEmptyData();
        else Manager.Load(state);
        Manager.OnAfterLoad();
        return this;
    }

    public void Learn(params BlueprintCard[] blueprints) =>
        Blueprints.Load(new BlueprintManager.State { LearnedBlueprints = blueprints.ToHashSet() });

    public int Progress(Quest quest) => Manager.GetQuestProgress(quest);

    /// <summary>What the HUD message shows: the term and the progress text, or only the term when the progress is hidden.</summary>
    public string Shown => Message.descriptionText!.Term + (Message.progressText!.GameObject.ActiveSelf ? " " + Message.progressText.Value : "");

    /// <summary>
    /// The short name is prefixed: "late" gives the id quest.late and the term Quests/late.
    /// </summary>
    public static Quest Quest(string id, QuestTrigger trigger, Asset? payload = null, int replays = 1) => new()
    {
        Id = "quest." + id, name = id, term = "Quests/" + id, trigger = trigger, target = new QuestTarget { payload = payload, replays = replays },
    };

    public static QuestChapter Chapter(string id, params Quest[] quests) => new()
    {
        Id = "chapter." + id, name = id, term = "Quests/Chapter" + id, quests = quests.ToList(),
    };

    public void Dispose() { }
}
