/*
 * Gives UI tests a common start by setting the static screen size, text measurer and localisation
 * before each test, so values changed by one test do not carry over to the next.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Localization;

namespace Game.Tests.UI;

/// <summary>A game test with a fresh pointer, the headless text measure and the shipped localisation tables.</summary>
public abstract class UiGameTest : GameTest
{
    protected readonly SyntheticPointer pointer;

    protected UiGameTest()
    {
        Canvas.ScreenSize = new Vector2(1920, 1080);
        TextMeasure.Current = new HeadlessTextMeasurer();
        LocalizationManager.Reset();
        pointer = new SyntheticPointer();
    }

    public override void Dispose()
    {
        LocalizationManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Throws with the name, so a renamed object fails clearly instead of as a null reference.
    /// </summary>
    protected static GameObject Named(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    protected static string TextOf(GameObject go) => go.GetComponentInChildren<Text>()!.Value;
}
