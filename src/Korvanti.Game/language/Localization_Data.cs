using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Language;

/// <summary>Holds the font every Chinese text uses; it sits on the main camera's object.</summary>
public sealed class Localization_Data : Behaviour
{
    public Font china_font = null!;

    public Font GetChinaFont() => china_font;
}
