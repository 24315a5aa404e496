using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>Shows or hides a group of interface objects; the button moves and turns to say which way it will go.</summary>
public sealed class HideUiButton : Component
{
    public List<GameObject> uiToShow = new();
    public Transform? expandedPosObject;
    public Transform? hiddenPosObject;
    public GameObject? hiddenText;
    public float expandedRotation;
    public float hiddenRotation = 180f;
    public bool isShown;

    /// <summary>The part of the button that turns (the whole button when not set).</summary>
    public Transform? arrow;

    public bool IsShown
    {
        get => isShown;
        set
        {
            isShown = value;
            var place = value ? expandedPosObject : hiddenPosObject;
            if (place is not null) Transform.Position = place.Position;
            (arrow ?? Transform).LocalRotation = value ? expandedRotation : hiddenRotation;
            foreach (var go in uiToShow)
                if (go is not null && !go.IsDestroyed) go.SetActive(value);
            hiddenText?.SetActive(!value);
        }
    }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    protected override void Start() => IsShown = true;

    public void Click()
    {
        IsShown = !IsShown;
        GameSounds.Play(IsShown ? "open_interface" : "close_interface");
    }
}
