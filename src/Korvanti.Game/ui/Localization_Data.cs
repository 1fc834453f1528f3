using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>Holds the font every Chinese text uses; it sits on the main camera's object.</summary>
public sealed class Localization_Data : Behaviour
{
    public Font china_font = null!;

    public Font GetChinaFont() => china_font;

    /// <summary>The Chinese font of the scene, found through the main camera.</summary>
    internal static Font? Of(Scene scene) => scene.MainCamera?.Owner.GetComponent<Localization_Data>()?.china_font;
}
