using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// Keeps a one-line label inside its rectangle: whenever its text changes (a language switch, say)
/// the font shrinks until the text fits, never below <see cref="smallest"/>. Give the label a width
/// of its own: in a layout that sizes it to its text, the width follows the shrunk text and a shorter
/// text later never grows back.
/// </summary>
public sealed class FitTextWidth : Component
{
    public float size;
    public float smallest = 14;

    private Text? text;
    private string? fitted;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text is not null && size <= 0) size = text.FontSize;
    }

    protected override void LateUpdate()
    {
        if (text is null || ReferenceEquals(fitted, text.Value)) return;
        // Before its first layout the rectangle has no width to fit into yet.
        if (text.RectTransform.Size.X <= 0) return;
        fitted = text.Value;
        CardTemplates.FitName(text, size, smallest);
    }
}
