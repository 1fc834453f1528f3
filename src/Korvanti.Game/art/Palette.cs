using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Art;

/// <summary>The game's colours: a deep night backdrop, a glowing cyan track and bright pieces.</summary>
public static class Palette
{
    public static readonly Color Backdrop = Color.Hex("070A17");
    public static readonly Color Track_Fill_Top = Color.Hex("1A2350");
    public static readonly Color Track_Fill_Bottom = Color.Hex("0E1430");
    public static readonly Color Track_Outline = Color.Hex("3FE3FF");
    /// <summary>The title's letters: the white-hot core of a cyan tube, light enough to stand out from its own glow.</summary>
    public static readonly Color Title = Color.Hex("CFF8FF");
    public static readonly Color Player = Color.Hex("F4F7FF");
    public static readonly Color Enemy = Color.Hex("FF3D6E");
    public static readonly Color Gold_Tint = Color.Hex("FFC83D");
    public static readonly Color Laser_Tint = Color.Hex("4DFF9A");
    public static readonly Color Invulnerability_Tint = Color.Hex("A98BFF");
    public static readonly Color Coin = Color.Hex("FFE27A");
    public static readonly Color Coin_Edge = Color.Hex("E8A317");
    public static readonly Color Player_Core = Color.Hex("3FE3FF");
    public static readonly Color Enemy_Mark = Color.Hex("2A0614");
    /// <summary>The dark of the markings on the gold pieces and the player: seen against their light bodies with any colour vision.</summary>
    public static readonly Color Gold_Mark = Color.Hex("5C3A00");
    public static readonly Color Player_Mark = Color.Hex("0B3A5C");
    public static readonly Color Shard = Color.Hex("FFFFFF");
    public static readonly Color Trail_Shadow_Tint = Color.Hex("000000");
    public static readonly Color Text = Color.Hex("E8ECFF");
    public static readonly Color Button_Tint = Color.Hex("3FE3FF");
    public static readonly Color Button_Warm = Color.Hex("FFC83D");
    public static readonly Color Button_Deep = Color.Hex("1593BE");
    public static readonly Color Button_Text = Color.Hex("07101F");
    public static readonly Color Icon_Button = Color.Hex("1A2350");
    public static readonly Color Card = Color.Hex("121936");
    public static readonly Color Card_Edge = Color.Hex("3FE3FF40");
    public static readonly Color Veil = Color.Hex("050814D0");
    public static readonly Color Inactive = Color.Hex("5A6288");
    public static readonly Color Backdrop_Flash = Color.Hex("1B1242");
    public static readonly Color Text_Dim = Color.Hex("A4ADD8");
}
