using Raylib_cs;

namespace Korvanti.Desktop.Services;

/// <summary>The clipboard through the game's window. On X11 the window holds what was copied, so it can be pasted while the game runs (or longer, with a clipboard manager).</summary>
internal sealed class Window_Clipboard : IClipboard
{
    public bool Set(string text)
    {
        Raylib.SetClipboardText(text);
        return Raylib.GetClipboardText_() == text;
    }
}
