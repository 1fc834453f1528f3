namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Where the world is painted: straight onto the window, one sample a pixel, each pixel
/// painted about once. Edges come out smooth all the same: plain shapes are smoothed by
/// <see cref="EdgeSmoothing"/>, and pictures are read as finely as at twice the size by
/// <see cref="FineSampling"/>.
/// </summary>
internal sealed class WorldCanvas : IDisposable
{
    /// <summary>How many times finer than the window pictures are read.</summary>
    public const int PictureScale = 2;

    /// <summary>Starts painting a frame.</summary>
    public void Begin()
    {
        FineSampling.On = true;
        EdgeSmoothing.On = true;
    }

    /// <summary>Draws what is painted so far where it is going, before painting goes elsewhere; the shaders come back as they are needed.</summary>
    public void Pause()
    {
        FineSampling.End();
        EdgeSmoothing.End();
    }

    /// <summary>Ends the frame's painting: whatever is drawn after it is drawn as raylib draws it.</summary>
    public void Present()
    {
        FineSampling.End();
        EdgeSmoothing.End();
        FineSampling.On = EdgeSmoothing.On = false;
    }

    public void Dispose()
    {
        FineSampling.Unload();
        EdgeSmoothing.Unload();
    }
}
