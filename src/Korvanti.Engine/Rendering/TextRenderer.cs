namespace Korvanti.Engine.Rendering;

/// <summary>Where a text stands relative to its object's position.</summary>
public enum TextAnchor : byte { Center, Left, Right }

/// <summary>A text drawn in the world (a "3D text mesh"), <see cref="CharacterSize"/> world units tall per line.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set => SetDrawn(ref field, value); } = "";
    public Font? Font { get; set => SetDrawn(ref field, value); }
    public float CharacterSize { get; set => SetDrawn(ref field, value); } = 0.5f;
    public Color Color { get; set => SetDrawn(ref field, value); } = Color.White;
    public TextAnchor Anchor { get; set => SetDrawn(ref field, value); } = TextAnchor.Center;

    /// <summary>A soft glow of this colour behind the letters; none when its alpha is 0.</summary>
    public Color Glow { get; set => SetDrawn(ref field, value); } = Color.Clear;
}
