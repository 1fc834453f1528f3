using Korvanti.Engine;
using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Paints the scene's world each frame: the main camera's background, then every visible
/// renderer, farther first. A run of glowing renderers next to each other in that order
/// shares one halo, drawn under their shapes.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>The material parameter holding a glow's reach in world units.</summary>
    public const string GlowReach = "_Glow";

    /// <summary>Glows whose reach differs by less than this many pixels share a halo.</summary>
    private const float SameReachPixels = 0.5f;

    private readonly DrawOrder order = new();
    private readonly MeshDrawer meshes = new();
    private readonly LineDrawer lines = new();
    private readonly GlowPass glow;
    private readonly WorldCanvas canvas = new();

    public WorldRenderer(Log log) => glow = new GlowPass(log);

    public void Draw(Scene scene)
    {
        var screen = scene.App.Screen;
        var camera = scene.MainCamera;
        canvas.Begin(screen.Width, screen.Height);
        Raylib.ClearBackground(Paint.ToRaylib(camera?.Background ?? Korvanti.Engine.Color.Black));
        if (camera != null) DrawRenderers(scene, new ScreenView(camera, screen.Height));
        canvas.Present();
    }

    private void DrawRenderers(Scene scene, in ScreenView view)
    {
        order.Collect(scene.Renderers);

        int i = 0;
        while (i < order.Count)
        {
            float reach = ReachPixels(order[i], view);
            if (reach <= 0)
            {
                DrawShape(order[i], view, Paint.Of(order[i].Material));
                i++;
                continue;
            }

            int end = i + 1;
            while (end < order.Count && MathF.Abs(ReachPixels(order[end], view) - reach) < SameReachPixels) end++;
            if (glow.Begin(reach, canvas))
            {
                for (int k = i; k < end; k++) DrawShape(order[k], view, Paint.Flat(order[k].Material!.Color));
                glow.End(canvas);
            }
            for (int k = i; k < end; k++) DrawShape(order[k], view, Paint.Of(order[k].Material));
            i = end;
        }
    }

    private static float ReachPixels(Renderer r, in ScreenView view) =>
        r.Material is { Look: MaterialLook.Glow } m ? m.GetFloat(GlowReach) * view.PixelsPerUnit : 0f;

    private void DrawShape(Renderer r, in ScreenView view, in Paint paint)
    {
        switch (r)
        {
            case MeshRenderer mesh: meshes.Draw(mesh, view, paint); break;
            case LineRenderer line: lines.Draw(line, view, paint); break;
        }
    }

    public void Dispose()
    {
        glow.Dispose();
        canvas.Dispose();
    }
}
