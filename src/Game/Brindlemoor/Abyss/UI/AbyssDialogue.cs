using System.Collections;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Abyss.UI;

/// <summary>The expedition's wave banners and its crossroads: go on to the next wave, or return to the village.</summary>
public sealed class AbyssDialogue : Component
{
    public const string WaveTerm = "Abyss/Wave";
    public const string BossFightTerm = "Abyss/BossFight";

    public event Action? OnContinue;
    public event Action? OnReturn;

    public GameObject? buttonsContainer;
    public Button? proceed;
    public Button? returnToTown;
    public GameObject? background;
    public Localize? message;
    public LocalizationParams? messageParams;
    public GameObject? battleLostMessage;
    /// <summary>The party's health, member by member, and the foes of the wave ahead (hidden when none comes).</summary>
    public LocalizationParams? partyHealth;
    public LocalizationParams? nextFoes;
    public GameObject? comeBackStronger;

    public bool IsShowingButtons => buttonsContainer is { ActiveSelf: true };

    protected override void Awake()
    {
        // The event is read at the click, so listeners added after Awake are heard too.
        proceed?.OnClick.AddListener(() => OnContinue?.Invoke());
        returnToTown?.OnClick.AddListener(() => OnReturn?.Invoke());
    }

    public IEnumerator WaveMessage(int wave)
    {
        // This method has no yield of its own, so the number is set at the call, before Banner's
        // first step shows the text.
        messageParams?.SetParameterValue("Wave", wave.ToString(System.Globalization.CultureInfo.InvariantCulture), localize: false);
        return Banner(WaveTerm);
    }

    public IEnumerator BossFightMessage() => Banner(BossFightTerm);

    private IEnumerator Banner(string term)
    {
        background?.SetActive(true);
        if (message is not null) message.Term = term;
        yield return new WaitForSeconds(1f);
        background?.SetActive(false);
    }

    public void ShowButtons(bool returnOnly)
    {
        buttonsContainer?.SetActive(true);
        // Both objects are set on each call, because they keep their state from the last
        // crossroads.
        proceed?.GameObject.SetActive(!returnOnly);
        battleLostMessage?.SetActive(returnOnly);
    }

    /// <summary>What the choice at the crossroads rests on: how each member stands, and what waits below.</summary>
    public void ShowStatus(string party, string? foes)
    {
        partyHealth?.SetParameterValue("Health", party, localize: false);
        nextFoes?.GameObject.SetActive(foes is not null);
        if (foes is not null) nextFoes?.SetParameterValue("Foes", foes, localize: false);
    }

    /// <summary>The party won but is too small to go on: it is told to come back with more villagers.</summary>
    public void ShowComeBackStronger(bool shown)
    {
        comeBackStronger?.SetActive(shown);
        if (shown) battleLostMessage?.SetActive(false);
    }

    public void HideButtons() => buttonsContainer?.SetActive(false);
}
