using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The picture under a window's veil, kept offscreen while the window stands: the world, the
/// interfaces under the veil and the veil itself are painted into it once, and every frame
/// after only copies it onto the window (but for what the window's opaque card hides) before
/// the window is painted over it. It is painted again as soon as anything under the veil
/// changes in the interface (an element's look, an element shown or hidden, a canvas), the
/// window takes another size or the scene is another; the world moving behind the veil is
/// painted into it as often as <see cref="IdleDrawing"/> shows it, once in two seconds.
/// </summary>
internal sealed class Backdrop : IDisposable
{
    private readonly List<Canvas> canvases = new();
    private RenderTexture2D picture;
    private Scene? scene;
    private UiImage? veil;
    private int width, height, pixelWidth, pixelHeight;
    private long paintedAt, worldAt, frameAt;

    /// <summary>The veil the kept picture ends with, while it holds.</summary>
    public UiImage? Veil => veil;

    /// <summary>Halos painted under the veil, in the order they were recorded: the window's own come after them.</summary>
    public int Halos { get; private set; }

    /// <summary>
    /// Whether the kept picture still shows what is under its veil now. <paramref name="shown"/>:
    /// the canvases painted this frame, lower sort orders first.
    /// </summary>
    public bool Holds(Scene now, IReadOnlyList<Canvas> shown)
    {
        if (veil == null) return false;
        var screen = now.App.Screen;
        bool holds = now == scene && screen.Width == width && screen.Height == height && veil.IsAlive && veil.IsVisible
            && veil.Color.A >= UiImage.CoveringAlpha && now.UnplacedChangeAt <= paintedAt && SameCanvases(shown)
            && (now.Picture.World == worldAt || now.App.Clock.Frame - frameAt < IdleDrawing.CoveredWorldEvery);
        if (holds)
        {
            foreach (var canvas in shown)
                if (Changed(canvas.Owner) is var reached && reached != Reach.Still) return reached == Reach.Veil;
        }
        Forget();
        return false;
    }

    private enum Reach
    {
        Still,
        Changed,
        Veil,
    }

    /// <summary>Walks the elements painted before the veil (and the veil), in the order they are painted, down to any that changed since the picture was painted.</summary>
    private Reach Changed(SceneObject o)
    {
        if (o == veil!.Owner) return o.ChangedAt > paintedAt ? Reach.Changed : Reach.Veil;
        if (o.ChangedAt > paintedAt) return Reach.Changed;
        bool within = o.ChangedWithinAt > paintedAt;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // An element where nothing changed may still hold the veil further down.
            if (!within && !Holds_Veil(child)) continue;
            var reached = Changed(child);
            if (reached != Reach.Still) return reached;
        }
        return Reach.Still;
    }

    private bool Holds_Veil(SceneObject o)
    {
        for (var p = veil!.Owner; p != null; p = p.Parent)
            if (p == o) return true;
        return false;
    }

    private bool SameCanvases(IReadOnlyList<Canvas> shown)
    {
        if (shown.Count != canvases.Count) return false;
        for (int i = 0; i < shown.Count; i++)
            if (shown[i] != canvases[i]) return false;
        return true;
    }

    /// <summary>
    /// Starts painting the picture under <paramref name="under"/>, as it stands now, with
    /// <paramref name="halos"/> halos recorded before the veil: paint it, then call <see cref="EndPainting"/>.
    /// </summary>
    public void BeginPainting(Scene now, UiImage under, int halos, IReadOnlyList<Canvas> shown)
    {
        var screen = now.App.Screen;
        int pw = Math.Max(1, Raylib.GetRenderWidth()), ph = Math.Max(1, Raylib.GetRenderHeight());
        if (pw != pixelWidth || ph != pixelHeight)
        {
            Free();
            picture = GlowPass.Offscreen(pw, ph);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            (pixelWidth, pixelHeight) = (pw, ph);
        }
        (scene, veil, Halos) = (now, under, halos);
        (width, height) = (screen.Width, screen.Height);
        canvases.Clear();
        canvases.AddRange(shown);
        paintedAt = ChangeClockNow(now);
        worldAt = now.Picture.World;
        frameAt = now.App.Clock.Frame;
        Raylib.BeginTextureMode(picture);
        Rlgl.PushMatrix();
        Rlgl.Scalef(pw / (float)Math.Max(1, width), ph / (float)Math.Max(1, height), 1f);
    }

    /// <summary>The latest change the scene has seen: the picture about to be painted shows everything up to it.</summary>
    private static long ChangeClockNow(Scene now) => Math.Max(now.Picture.Shown, now.UnplacedChangeAt);

    public void EndPainting()
    {
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Copies the kept picture onto the window as it is, but for the part between <paramref name="low"/>
    /// and <paramref name="high"/> (window points), which a card hides: pixel for pixel, each read
    /// once and nothing blended, which the software driver draws fastest.
    /// </summary>
    public void Show(Vector2 low, Vector2 high)
    {
        Blend.Reset();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var size = new Vector2(width, height);
        low = Vector2.Clamp(low, Vector2.Zero, size);
        high = Vector2.Clamp(high, Vector2.Zero, size);
        if (high.X <= low.X || high.Y <= low.Y)
        {
            Part(Vector2.Zero, size);
        }
        else
        {
            Part(Vector2.Zero, new Vector2(width, low.Y));
            Part(new Vector2(0, high.Y), size);
            Part(new Vector2(0, low.Y), new Vector2(low.X, high.Y));
            Part(new Vector2(high.X, low.Y), new Vector2(width, high.Y));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Copies the part between two window points, rounded out to whole pixels; the picture's rows count from the bottom (GL's way).</summary>
    private void Part(Vector2 low, Vector2 high)
    {
        float kx = pixelWidth / (float)width, ky = pixelHeight / (float)height;
        int x0 = (int)MathF.Floor(low.X * kx), x1 = (int)MathF.Ceiling(high.X * kx);
        int y0 = pixelHeight - (int)MathF.Ceiling(high.Y * ky), y1 = pixelHeight - (int)MathF.Floor(low.Y * ky);
        if (x1 <= x0 || y1 <= y0) return;
        // The picture is stored upside down: read from its row y0 up, it is drawn the right way round.
        var flipped = new Rectangle(x0, y0, x1 - x0, -(y1 - y0));
        float px = 1 / kx, py = 1 / ky;
        Raylib.DrawTexturePro(picture.Texture, flipped, new Rectangle(x0 * px, (pixelHeight - y1) * py, (x1 - x0) * px, (y1 - y0) * py), Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>Drops the kept picture: the next frame is painted whole.</summary>
    public void Forget()
    {
        veil = null;
        scene = null;
    }

    private void Free()
    {
        if (pixelWidth > 0) Raylib.UnloadRenderTexture(picture);
        pixelWidth = pixelHeight = 0;
    }

    /// <summary>Drops the kept picture and gives its memory back, while no window stands.</summary>
    public void Dispose()
    {
        Free();
        Forget();
    }
}
