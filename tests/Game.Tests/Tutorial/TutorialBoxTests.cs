using System.Numerics;
using Brindlemoor.Boosters;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Brindlemoor.Walk;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Game.Tests.Screens;
using Game.Tests.UI;
using Services.Tutorials;

namespace Game.Tests.Tutorial;

/// <summary>Where the tutorial's box lies when it highlights nothing, and what it lets through.</summary>
public sealed class TutorialBoxTests : UiGameTest
{
    private static TutorialPlayer Guide => GuidedTutorial.Instance.Player;

    /// <summary>A new game with the tutorial, in a window of that size at that interface size: the welcome shows.</summary>
    private void StartTutorialAt(int width, int height, int interfaceSize)
    {
        FirstStart.Forget();
        StartGame(MainScene.Name);
        host.Step();
        Canvas.ScreenSize = new Vector2(width, height);
        UiScale.Percent = interfaceSize;
        foreach (var layer in World.FindObjectsOfType<UiScaleLayer>()) layer.Fit();
        host.Step();
    }

    /// <summary>The layer the tutorial's overlay is drawn in, grown to the interface size.</summary>
    private static UiScaleLayer OverlayLayer => World.FindObjectOfType<Brindlemoor.Tutorial.UI.TutorialOverlay>()!.Transform.Parent!.GameObject.GetComponent<UiScaleLayer>()!;

    private static Rect Bounds(string name) => ScreenChecks.ScreenBounds((RectTransform)Named(name).Transform);

    [Theory]
    [InlineData(1280, 720, 80)]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 150)]
    [InlineData(960, 540, 100)]
    public void The_welcome_leaves_the_first_pack_to_press_and_a_click_on_its_box_beside_next_opens_nothing(int width, int height, int interfaceSize)
    {
        using var fonts = new RealFonts();
        StartTutorialAt(width, height, interfaceSize);
        Assert.Equal("welcome", Guide.CurrentStep!.name);

        // At the size the player chose: the box is placed within the window, it does not shrink the layer.
        Assert.Equal(interfaceSize / 100f, OverlayLayer.AppliedScale, 3);
        var box = Bounds("TutorialBox");
        var window = new Rect(0, 0, width, height);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= window.XMax && box.YMax <= window.YMax, $"the box {box} lies off the window");
        var next = Bounds("TutorialNextButton");
        Assert.True(next.X >= box.X && next.XMax <= box.XMax && next.Y >= box.Y && next.YMax <= box.YMax, $"Next {next} is not inside its box {box}");
        // The pack and its button are not under the box: every point of them answers to them.
        foreach (var name in new[] { "OpenButton", "Pack" })
        {
            var pressable = Named(name);
            var r = Bounds(name);
            Assert.False(r.Overlaps(box), $"{name} {r} lies under the box {box}");
            foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.1f, 0.1f), (0.9f, 0.1f), (0.1f, 0.9f), (0.9f, 0.9f) })
            {
                var hit = EventSystem.Raycast(new Vector2(r.X + fx * r.Width, r.Y + fy * r.Height));
                Assert.True(hit is not null && (hit == pressable || hit.Transform.IsChildOf(pressable.Transform)), $"{name} at {fx}, {fy} is answered by {hit?.Name ?? "nothing"}");
            }
        }

        // The box takes a click beside its button: nothing behind it is pressed, the welcome stays.
        foreach (var corner in new[] { new Vector2(box.X + 8, box.Y + 8), new Vector2(box.XMax - 8, box.YMax - 8) })
        {
            Assert.Equal("TutorialBox", EventSystem.Raycast(corner)?.Name);
            pointer.MoveTo(corner).Press().Release();
        }
        host.Step();
        Assert.Equal("welcome", Guide.CurrentStep!.name);
        Assert.True(TutorialBooster.Instance.IsShown);

        // The pack's button opens the pack with the welcome still up.
        pointer.Click(Named("OpenButton"));
        host.Step();
        Assert.False(TutorialBooster.Instance.IsShown);
        Assert.True(BoosterManager.Instance.currentlyOpeningPack);
    }

    [Theory]
    [InlineData(1280, 720, 80)]
    [InlineData(1280, 720, 150)]
    [InlineData(960, 540, 150)]
    public void The_step_that_highlights_the_pack_keeps_the_chosen_size_and_its_box_clear_of_the_pack(int width, int height, int interfaceSize)
    {
        using var fonts = new RealFonts();
        StartTutorialAt(width, height, interfaceSize);
        pointer.Click(Named("TutorialNextButton"));
        host.Step();
        Assert.Equal("open_pack", Guide.CurrentStep!.name);

        // The dimming over the rest of the window does not shrink the layer: the text is as large as chosen.
        Assert.Equal(interfaceSize / 100f, OverlayLayer.AppliedScale, 3);
        var box = Bounds("TutorialBox");
        var offer = Bounds("InitialBooster");
        Assert.False(box.Overlaps(offer), $"the box {box} lies on the highlighted pack {offer}");
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= width && box.YMax <= height, $"the box {box} lies off the window");
        pointer.Click(Named("OpenButton"));
        host.Step();
        Assert.True(BoosterManager.Instance.currentlyOpeningPack);
    }
}
