using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>The icon the desktop shows for the game's window, drawn by the game's own code.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static unsafe void Set()
    {
        var icon = Korvanti.Game.Art.App_Icon.Draw(Size);
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
        Marshal.Copy(icon.Pixels, 0, (nint)image.Data, icon.Pixels.Length);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
