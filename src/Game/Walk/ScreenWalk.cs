using System.Numerics;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Rendering;
using Services.Localization;

namespace Brindlemoor.Walk;

/// <summary>One screen of the walk: its name and how to get there from the screen before it.</summary>
public sealed record WalkStop(string Name, Action<WalkPlayer> Reach);

/// <summary>Screens met one after the other in one game, which starts fresh for every language.</summary>
/// <param name="Name">The route's name (a folder of its data).</param>
/// <param name="Begin">Sets the game up (settings, the first scene).</param>
/// <param name="Stops">The screens, in the order the route reaches them.</param>
public sealed record WalkRoute(string Name, Action<WalkPlayer> Begin, IReadOnlyList<WalkStop> Stops);

/// <summary>Which part of the walk to take.</summary>
public sealed class WalkOptions
{
    public IReadOnlyList<string>? Languages { get; init; }
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; init; } = ScreenWalk.WindowSizes;
    public IReadOnlyList<int> InterfaceSizes { get; init; } = ScreenWalk.InterfaceSizes;
    /// <summary>Only the screens whose name contains this (any case); null takes all.</summary>
    public string? Only { get; init; }
    /// <summary>A folder for the routes' saves and settings.</summary>
    public string DataRoot { get; init; } = Path.Combine(Path.GetTempPath(), "brindlemoor-walk");
    public int Seed { get; init; } = 7;
}

/// <summary>
/// Walks through every screen and popup a player can meet, in every language, window size and interface
/// size, and checks each drawn frame (<see cref="ScreenChecks"/>); the gallery takes a picture of each.
/// The routes are in <c>ScreenWalk.Routes.cs</c>: a new screen is a new stop there.
/// </summary>
public static partial class ScreenWalk
{
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1920, 1080), (960, 540) };
    public static readonly int[] InterfaceSizes = { 80, 100, 150 };
    private static readonly Vector2 ReachedAt = new(1920, 1080);

    /// <summary>
    /// Takes the walk and returns what is wrong; <paramref name="look"/> sees every frame checked (the
    /// gallery draws it). A screen the walk cannot reach is a fault too, and ends its route.
    /// </summary>
    public static List<WalkFault> Run(WalkOptions options, Action<WalkShot, DrawList>? look = null)
    {
        var faults = new List<WalkFault>();
        var languages = options.Languages ?? LocalizationManager.GetAllLanguages();
        var list = new DrawList();
        var builder = new DrawListBuilder();
        foreach (var route in Routes)
        {
            if (options.Only is { } only && !route.Stops.Any(s => Matches(s.Name, only))) continue;
            foreach (var language in languages)
            {
                var player = Begin(route, language, options);
                foreach (var stop in route.Stops)
                {
                    try
                    {
                        stop.Reach(player);
                    }
                    catch (Exception e) when (e is InvalidOperationException or TimeoutException or NullReferenceException or KeyNotFoundException or ArgumentOutOfRangeException)
                    {
                        faults.Add(new WalkFault(new WalkShot(stop.Name, language, (int)ReachedAt.X, (int)ReachedAt.Y, UiScale.Default), "the screen", $"could not be reached: {e.Message}"));
                        break;
                    }
                    if (options.Only is { } o && !Matches(stop.Name, o)) continue;
                    foreach (var (w, h) in options.WindowSizes)
                        foreach (var size in options.InterfaceSizes)
                        {
                            var shot = new WalkShot(stop.Name, language, w, h, size);
                            Show(w, h, size, player);
                            builder.Build(list);
                            ScreenChecks.Check(list, shot, faults);
                            look?.Invoke(shot, list);
                        }
                    Show((int)ReachedAt.X, (int)ReachedAt.Y, UiScale.Default, player);
                }
            }
        }
        World.Reset();
        GamePaths.Override(null);
        return faults;
    }

    private static bool Matches(string name, string only) => name.Contains(only, StringComparison.OrdinalIgnoreCase);

    /// <summary>A fresh world for the route, in the language, at the size the screens are reached at.</summary>
    private static WalkPlayer Begin(WalkRoute route, string language, WalkOptions options)
    {
        World.Reset();
        var dir = Path.Combine(options.DataRoot, $"{route.Name}-{language}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        GamePaths.Override(dir);
        Rng.InitState(options.Seed);
        Canvas.ScreenSize = ReachedAt;
        UiScale.Percent = UiScale.Default;
        PlayerWhoHasStarted();
        LocalizationManager.CurrentLanguage = language;
        var player = new WalkPlayer(new HeadlessHost(0.05f));
        route.Begin(player);
        return player;
    }

    /// <summary>
    /// The window and interface size of a look: the layers fit themselves as after a resize, and a frame
    /// of no time lets what places itself by the screen (a tutorial's box) follow, as it would for a player.
    /// </summary>
    private static void Show(int width, int height, int interfaceSize, WalkPlayer player)
    {
        Canvas.ScreenSize = new Vector2(width, height);
        if (UiScale.Percent != interfaceSize) UiScale.Percent = interfaceSize;
        foreach (var layer in World.FindObjectsOfType<UiScaleLayer>()) layer.Fit();
        player.Host.Step(0f);
    }

    /// <summary>The settings of a player past the first start: language chosen, no tutorial, the rate prompt answered.</summary>
    private static void PlayerWhoHasStarted()
    {
        Settings.SetInt(Tutorial.UI.ShowTutorialToggle.key, 0);
        Settings.SetInt(LanguageSelectionManager.playerPrefsKey, 1);
        Settings.SetString(Services.Rating.RatePrompt.ShownVersionKey, Application.Version);
    }

    private static void StartScene(string scene, WalkPlayer player)
    {
        GameBoot.Start(scene);
        player.Step(2);
    }
}
