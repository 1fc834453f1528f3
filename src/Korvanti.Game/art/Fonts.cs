using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Art;

/// <summary>The game's two typefaces: a rounded one for Latin and Cyrillic, and a Chinese one.</summary>
public static class Fonts
{
    public static readonly Font Main = new("Comfortaa Bold", "fonts/Comfortaa-Bold.ttf");
    public static readonly Font Chinese = new("WenQuanYi Micro Hei", "fonts/wqy-microhei-subset.ttf");
}
