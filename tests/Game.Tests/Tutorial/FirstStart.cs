using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Services.Rating;

namespace Game.Tests.Tutorial;

/// <summary>
/// The settings of a player who has been through the first start: the tutorial passed, the language
/// chosen, the rate prompt answered. Most tests play as such a player; the tests of the first start
/// forget these settings again.
/// </summary>
public static class FirstStart
{
    public static void MarkSeen()
    {
        Settings.SetInt(ShowTutorialToggle.key, 0);
        Settings.SetInt(LanguageSelectionManager.playerPrefsKey, 1);
        Settings.SetString(RatePrompt.ShownVersionKey, Application.Version);
    }

    public static void Forget()
    {
        Settings.DeleteKey(ShowTutorialToggle.key);
        Settings.DeleteKey(LanguageSelectionManager.playerPrefsKey);
        Settings.DeleteKey(RatePrompt.ShownVersionKey);
        Settings.DeleteKey(RatePrompt.EventsKey);
        Settings.DeleteKey(RatePrompt.AnswerKey);
    }
}
