using Korvanti.Engine.Rendering;

namespace Korvanti.Engine.Ui;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlign : byte { Left, Center, Right }

/// <summary>
/// A line (or lines, split at '\n', and where it wraps) of text in its rectangle: a text that
/// would spill out of it at <see cref="FontSize"/> is drawn smaller, to fit.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set => SetDrawn(ref field, value); } = "";
    public Font? Font { get; set => SetDrawn(ref field, value); }

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set => SetDrawn(ref field, value); } = 60f;

    public TextAlign Align { get; set => SetDrawn(ref field, value); } = TextAlign.Center;

    /// <summary>Lines too wide for the rectangle break at a space, or before a Chinese character.</summary>
    public bool Wrap { get; set => SetDrawn(ref field, value); }

    /// <summary>
    /// A line too wide for the rectangle ends in "…" where it would spill, instead of the text
    /// being drawn smaller to fit (for names, which can be anything).
    /// </summary>
    public bool Ellipsis { get; set => SetDrawn(ref field, value); }

    /// <summary>A soft glow of this colour behind the letters; none when its alpha is 0.</summary>
    public Color Glow { get; set => SetDrawn(ref field, value); } = Color.Clear;
}
