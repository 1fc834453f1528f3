using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The picture the world is painted on: an offscreen picture twice the window's size each
/// way, shrunk onto the window when the frame is done. Every edge then comes out smooth
/// whether or not the machine's window offers multisampling (a virtual screen has none).
/// Callers draw in window pixels; the scale is applied here.
/// </summary>
internal sealed class WorldCanvas : IDisposable
{
    public const int Supersample = 2;

    /// <summary>Largest offscreen side drawn at the full supersample; bigger windows draw at their own size.</summary>
    private const int LargestSide = 8192;

    private RenderTexture2D target;
    private int width, height, scale;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Canvas pixels per window pixel each way.</summary>
    public int Scale => scale;

    /// <summary>Starts painting a frame of a window of the given size.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        Fit(screenWidth, screenHeight);
        Raylib.BeginTextureMode(target);
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
    }

    /// <summary>Ends the frame's painting and puts the picture on the window.</summary>
    public void Present()
    {
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        // Exactly half size with bilinear filtering: each window pixel is the mean of four
        // canvas pixels. The canvas is copied as it is: what was painted on it is the frame.
        Copy.Begin();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(0, 0, ScreenWidth, ScreenHeight), Vector2.Zero, 0, RlColor.White);
        Copy.End();
    }

    /// <summary>Makes the canvas fit a window of the given size.</summary>
    public void Fit(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        int s = Math.Max(screenWidth, screenHeight) * Supersample <= LargestSide ? Supersample : 1;
        int w = screenWidth * s, h = screenHeight * s;
        if (w == width && h == height) return;
        Unload();
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        width = w;
        height = h;
        scale = s;
    }

    private void Unload()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(target);
        width = height = 0;
    }

    public void Dispose() => Unload();
}
