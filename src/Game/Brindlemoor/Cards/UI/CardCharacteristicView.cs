/*
 * Shows one attribute and its number as a badge. Setting Characterstic stores both and calls
 * UpdateView, which picks the matching Icon and writes the number; code that changes the fields
 * directly must call UpdateView itself.
 */
using Engine;
using Engine.UI;

namespace Brindlemoor.Cards.UI;

/// <summary>One badge of a card: the picture of a characteristic and its number.</summary>
public class CardCharacteristicView : Component
{
    [Serializable]
    public sealed class Icon
    {
        public Sprite? sprite;
        public Color color = Color.White;

        public Icon() { }
        public Icon(Sprite? sprite, Color color) { this.sprite = sprite; this.color = color; }
    }

    public Icon cost = new(), resource = new(), food = new(), health = new(), attack = new(), storage = new();
    public Image? image;
    public Text? text;
    public CardAttribute attribute;
    public int value;

    public KeyValuePair<CardAttribute, int> Characterstic
    {
        get => new(attribute, value);
        set
        {
            attribute = value.Key;
            this.value = value.Value;
            UpdateView();
        }
    }

    public void UpdateView()
    {
        // An attribute without a case gives no icon: the picture is cleared and its colour turns
        // white, but the number is still written.
        var icon = attribute switch
        {
            CardAttribute.Cost => cost,
            CardAttribute.Resource => resource,
            CardAttribute.Food => food,
            CardAttribute.Health => health,
            CardAttribute.Attack => attack,
            CardAttribute.Storage => storage,
            _ => null,
        };
        if (image is not null)
        {
            image.Sprite = icon?.sprite;
            image.Color = icon?.color ?? Color.White;
        }
        // The invariant culture keeps the number's form the same whatever the system's language.
        if (text is not null) text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
