using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// The tests never read or write the real user's settings and saves: before any test runs, the XDG
/// folders point into a temporary folder of this run. Between a test's own data folders (and in tests
/// without one) the game falls back to these, so a language set by one test cannot reach the user's
/// settings, another engineer's run, or a later test that reads the default.
/// </summary>
internal static class UserFolders
{
    [ModuleInitializer]
    internal static void PointAwayFromTheUser()
    {
        var root = Directory.CreateTempSubdirectory("brindlemoor-user-").FullName;
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(root, "config"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
        Engine.GamePaths.Override(null);
        // Gone with the test run, rather than one folder more in the temporary folder for every run.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
