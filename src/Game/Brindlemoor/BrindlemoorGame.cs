using Brindlemoor.Board;
using Brindlemoor.Scenes;
using Brindlemoor.Soak;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Content;
using Services.Saving;

namespace Brindlemoor;

/// <summary>
/// The game as a host starts it: the host (the desktop window, a headless runner) knows the engine and
/// this class only. It loads the fonts it is told, starts the game and feeds the input; the game reads
/// its own keys and sets up its scenes, texts and theme.
/// </summary>
public static class BrindlemoorGame
{
    /// <summary>The window's title.</summary>
    public const string Title = "Brindlemoor";

    /// <summary>How the host starts the game.</summary>
    /// <param name="NewGame">Start a new game at once, as the menu's New game button.</param>
    /// <param name="Continue">Continue the saved game at once, as the menu's Continue button.</param>
    /// <param name="SampleCards">Put a sample card on every slot of the board (to measure a full board).</param>
    /// <param name="NoTutorial">New games start without the tutorial, as with the main menu's Tutorial box unticked.</param>
    public sealed record Options(bool NewGame = false, bool Continue = false, bool SampleCards = false, bool NoTutorial = false);

    /// <summary>The fonts the game draws with; the host loads them before the first frame.</summary>
    public static IReadOnlyList<Font> Fonts => [Font.Default, Font.Bold, Theme.TitleFont];

    /// <summary>The background colour behind the screens.</summary>
    public static Color Background => new(34 / 255f, 26 / 255f, 22 / 255f);

    /// <summary>The commands the game adds to scripted input (the board's <c>move slot</c>, <c>fill</c>, <c>give</c>, <c>dump</c>).</summary>
    public static ScriptCommands ScriptCommands() =>
        UI.PlayStateScript.AddTo(UI.NavigationScript.AddTo(Tutorial.TutorialScript.AddTo(Abyss.AbyssScript.AddTo(Boosters.UI.BoosterScript.AddTo(Creatures.CreatureScript.AddTo(Rewards.RewardScript.AddTo(BoardScript.AddTo(new ScriptCommands()))))))));

    /// <summary>
    /// Loads the texts and the content (a broken file stops here, naming it), starts in the main menu
    /// and goes on as <paramref name="options"/> ask.
    /// </summary>
    public static void Start(Options options)
    {
        // A malformed translation table stops the game here, naming the file and the line.
        Services.Localization.LocalizationManager.EnsureLoaded();
        if (options.NoTutorial) Engine.Settings.SetInt(Tutorial.UI.ShowTutorialToggle.key, 0);
        // A Continue of a saved game goes straight to it: building the menu only to leave it cost the start a
        // scene's worth of work.
        bool straight = options.Continue && Save.SaveManager.IsSaveExists(SaveLocation.Game);
        GameBoot.Start(straight ? MainScene.Name : MainMenuScene.Name);
        if (options.NewGame || options.Continue && !straight) MainMenuScene.Begin(isContinue: options.Continue);
        if (options.SampleCards && SceneManager.ActiveScene.Name == MainScene.Name) UI.SampleCards.Fill();
    }

    /// <summary>Loads the data files and the track list ahead of <see cref="Start"/> (which loads them unless loaded), so a host can do it beside other work.</summary>
    public static void LoadContent() => GameContent.EnsureLoaded();

    /// <summary>Has the saved game's records read once beside other work, so that a Continue's first frame loads them at full speed.</summary>
    public static void WarmUpSaves() => Save.SaveManager.WarmUp();

    /// <summary>Makes every picture the theme uses known, so the host can put them in its atlas at once.</summary>
    public static void Preload() => Theme.Preload();

    /// <summary>Reads the content from <paramref name="folder"/> instead of the folder beside the executable.</summary>
    public static void UseContentFolder(string folder) => ContentPaths.Override = folder;

    /// <summary>Lets the writes the autosave still has queued reach the disk; the host calls it before the process ends.</summary>
    public static void FlushSaves() => SaveFiles.Flush();

    /// <summary>Plays <paramref name="days"/> simulated days with the seeded random player, without a window.</summary>
    public static SoakReport Soak(int seed, int days) => new SoakPlayer(seed).Run(days);

    /// <summary>The content files the host reads itself: the pictures it rasterises and the fonts it loads.</summary>
    public static class ContentFiles
    {
        /// <summary>The folder of the pictures.</summary>
        public static string ArtFolder => ContentPaths.Combine(ContentPaths.ArtFolder);

        /// <summary>The file of the picture <paramref name="name"/>.</summary>
        public static string Picture(string name) => ContentPaths.Art(name);

        /// <summary>The file of the font <paramref name="fileName"/>.</summary>
        public static string Font(string fileName) => ContentPaths.Font(fileName);

        /// <summary>
        /// A picture file as the rasteriser may draw it: read only from inside the pictures' folder, with
        /// nothing in it that reaches another file or the network.
        /// </summary>
        public static byte[] ReadPicture(string path) =>
            SvgSanitizer.Sanitize(ContentPaths.ReadInside(path, ContentPaths.ArtFolder, SvgSanitizer.MaxBytes), path);

        /// <summary>
        /// A font file as the native rasteriser may load it: read only from inside the fonts' folder and
        /// checked first, since that rasteriser trusts its input and a damaged file would crash the game.
        /// </summary>
        public static byte[] ReadFont(string path)
        {
            var data = ContentPaths.ReadInside(path, ContentPaths.FontsFolder, FontCheck.MaxBytes);
            if (FontCheck.Problem(data) is { } problem) throw new InvalidDataException($"The font file '{path}' cannot be used: {problem}.");
            return data;
        }

        /// <summary>
        /// A picture's or font's bytes for the atlas cache's key: only a regular file inside its folder,
        /// and at most what the content check would read; null for anything else (the check names it).
        /// </summary>
        public static byte[]? ReadForKey(string path, bool font)
        {
            try
            {
                return font ? SafeFile.ReadAllBytes(path, FontCheck.MaxBytes, ContentPaths.Combine(ContentPaths.FontsFolder))
                            : SafeFile.ReadAllBytes(path, SvgSanitizer.MaxBytes, ArtFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        /// <summary>Whether <paramref name="e"/> reports broken content (the loader names the file, the asset and the field).</summary>
        public static bool IsContentProblem(Exception e) => e is ContentException;
    }
}
