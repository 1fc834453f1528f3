using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Where the world is painted so that every edge comes out smooth. When the window has four
/// samples a pixel (or more), straight onto the window. Otherwise on an offscreen picture
/// twice the window's size each way, shrunk onto the window when the frame is done: the same
/// four samples a pixel, at four times the cost. Callers draw in window pixels; the scale is
/// applied here.
/// </summary>
internal sealed class WorldCanvas : IDisposable
{
    public const int Supersample = 2;

    /// <summary>Samples a pixel of the window needs to be painted on directly.</summary>
    private const int EnoughSamples = Supersample * Supersample;

    /// <summary>Largest offscreen side drawn at the full supersample; bigger windows draw at their own size.</summary>
    private const int LargestSide = 8192;

    private RenderTexture2D target;
    private int width, height, scale;
    private bool? direct;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>
    /// How many times finer than the window pictures are read: the canvas's pixels per window
    /// pixel, or the fineness <see cref="FineSampling"/> reads them at on a multisampled window.
    /// </summary>
    public int PictureScale => direct == true ? Supersample : scale;

    /// <summary>Starts painting a frame of a window of the given size.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        Fit(screenWidth, screenHeight);
        FineSampling.On = direct == true;
        if (direct == true) return;
        Raylib.BeginTextureMode(target);
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
    }

    /// <summary>Ends the frame's painting and puts the picture on the window.</summary>
    public void Present()
    {
        FineSampling.End();
        FineSampling.On = false;
        if (direct == true) return;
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
        direct ??= WindowSamples.Count() >= EnoughSamples;
        if (direct == true)
        {
            scale = 1;
            return;
        }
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

    public void Dispose()
    {
        Unload();
        FineSampling.Unload();
    }
}
