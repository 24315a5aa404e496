using System.Numerics;
using Brindlemoor.Abyss;
using Brindlemoor.Dialogues;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Dialogue;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The dialogue service with its window, and the cutscene screen of the expedition.</summary>
    static partial void BuildAbyss(SceneContext ctx)
    {
        var managers = ctx.Get("Managers").Transform;
        var layer = ctx.Find("Canvas")?.Transform ?? ctx.Root.Transform;

        var cutscenes = BuildCutsceneScreen(ctx, layer);
        var window = BuildDialogueWindow(ctx, layer);

        var dialogues = ctx.Add("DialogueSystem", new GameObject("DialogueSystem", managers));
        var controller = dialogues.AddComponent<DialogueController>();
        controller.Window = window;
        window.controller = controller;
        var manager = dialogues.AddComponent<DialogueManager>();
        manager.controller = controller;
        manager.events = controller.Events;
        manager.databaseSource = static () => DialogueContent.BuildDatabase(GameContent.Database);

        ctx.Add("AbyssCutscenes", cutscenes.GameObject);
    }

    private static AbyssCutscenes BuildCutsceneScreen(SceneContext ctx, Transform layer)
    {
        var holder = UiFactory.Rect("AbyssCutscenes", layer).Stretch();
        var cutscenes = holder.GameObject.AddComponent<AbyssCutscenes>();

        var screen = UiFactory.Panel("CutsceneScreen", holder, Sprite.Get("abyss/backdrop", new Vector2(1920, 1080), Vector4.Zero), Color.White);
        screen.RectTransform.Stretch();
        cutscenes.container = screen.GameObject;

        cutscenes.villagerOrigin = Origin("VillagerOrigin", screen.Transform, 0.3f);
        cutscenes.creatureOrigin = Origin("CreatureOrigin", screen.Transform, 0.7f);

        var victory = UiFactory.Rect("VictoryScreen", screen.Transform).Stretch();
        var group = victory.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var picture = UiFactory.Panel("VictoryPicture", victory, Sprite.Get("abyss/victory", new Vector2(1200, 720), Vector4.Zero), Color.White);
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(1200, 720));
        var title = UiFactory.Label("VictoryTitle", victory, "Abyss/Victory", 96, Theme.Gold, Theme.TitleFont);
        title.RectTransform.Place(new Vector2(0.5f, 0.12f), new Vector2(1400, 140));
        cutscenes.victoryScreen = group;
        victory.GameObject.SetActive(false);

        screen.GameObject.SetActive(false);
        return cutscenes;

        static RectTransform Origin(string name, Transform parent, float x)
        {
            var origin = UiFactory.Rect(name, parent);
            origin.Place(new Vector2(x, 0.58f), Vector2.Zero);
            return origin;
        }
    }

    private static DialogueWindow BuildDialogueWindow(SceneContext ctx, Transform layer)
    {
        // The whole screen takes the click that advances, so nothing under a conversation can be touched.
        var catcher = UiFactory.Panel("DialogueWindow", layer, null, new Color(0, 0, 0, 0.001f));
        catcher.RectTransform.Stretch();
        var window = catcher.GameObject.AddComponent<DialogueWindow>();

        var box = UiFactory.Panel("DialogueBox", catcher.Transform, Theme.Frame, Color.White);
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1400, 260), new Vector2(0, 40), new Vector2(0.5f, 0f));

        var frameBack = UiFactory.Panel("PortraitBack", box.Transform, Theme.Rounded, Theme.Wood);
        frameBack.RaycastTarget = false;
        frameBack.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(190, 190), new Vector2(135, 0));
        var frame = UiFactory.Rect("PortraitFrame", frameBack.Transform).Stretch(8);
        frame.GameObject.AddComponent<PortraitFrame>();

        var name = UiFactory.Label("SpeakerName", box.Transform, null, 40, Theme.Terracotta, Theme.TitleFont, TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1080, 56), new Vector2(260, -28), new Vector2(0f, 0.5f));
        var subtitle = UiFactory.Label("Subtitle", box.Transform, null, 36, Theme.Ink, alignment: TextAnchor.UpperLeft);
        subtitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1080, 120), new Vector2(260, -66), new Vector2(0f, 1f));
        // Each fitted line is an entry of its own, so the subtitle never wraps by itself.
        subtitle.Wrap = false;
        subtitle.GameObject.AddComponent<SubtitleText>();

        var hint = UiFactory.Label("ContinueHint", box.Transform, "Dialogue/Continue", 24, Theme.InkSoft, alignment: TextAnchor.MiddleRight);
        hint.RectTransform.Place(new Vector2(1f, 0f), new Vector2(600, 40), new Vector2(-40, 30), new Vector2(1f, 0.5f));

        window.speakerName = name;
        window.subtitle = subtitle;
        window.panel = box.GameObject;
        ctx.Add("DialogueWindow", catcher.GameObject);
        catcher.GameObject.SetActive(false);
        return window;
    }
}
