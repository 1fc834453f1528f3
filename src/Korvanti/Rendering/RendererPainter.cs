using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Paints one renderer of any kind: meshes, lines and beams, sprites, particles and world
/// texts. Shared by the world, which draws them in depth order, and the interface, which
/// draws the ones on its elements in hierarchy order.
/// </summary>
internal sealed class RendererPainter : IDisposable
{
    /// <summary>The material parameter holding a glow's reach in world units.</summary>
    public const string GlowReach = "_Glow";

    private readonly MeshDrawer meshes = new();
    private readonly LineDrawer lines = new();
    private readonly BeamDrawer beams = new();
    private readonly SpriteTextures textures = new();
    private readonly SpriteDrawer sprites;
    private readonly ParticleDrawer particles;
    private readonly TextDrawer texts;
    private readonly GlowPass glow;

    public RendererPainter(GlowPass glow, TextDrawer texts)
    {
        this.glow = glow;
        this.texts = texts;
        sprites = new SpriteDrawer(textures);
        particles = new ParticleDrawer(textures);
    }

    public SpriteTextures Textures => textures;

    /// <summary>How many halos the frame's first walk has recorded so far.</summary>
    public int HalosRecorded => glow.Recorded;

    /// <summary>The reach of a renderer's halo in window pixels; 0 for none.</summary>
    public static float ReachPixels(Renderer r, in ScreenView view) =>
        r.Material is { Look: MaterialLook.Glow or MaterialLook.Beam } m ? m.GetFloat(GlowReach) * view.PixelsPerUnit : 0f;

    /// <summary>Paints a renderer with its halo, if it has one.</summary>
    public void DrawWithHalo(Renderer r, in ScreenView view)
    {
        float reach = ReachPixels(r, view);
        if (reach > 0 && glow.Begin(reach))
        {
            DrawShape(r, view, flat: true);
            glow.End();
        }
        DrawShape(r, view, flat: false);
    }

    /// <summary>
    /// Paints a renderer's shape; <paramref name="flat"/>: in its plain colour, as the shape
    /// of its halo is drawn.
    /// </summary>
    public void DrawShape(Renderer r, in ScreenView view, bool flat)
    {
        switch (r)
        {
            case MeshRenderer mesh:
                meshes.Draw(mesh, view, flat ? Paint.Flat(mesh.Material!.Color) : Paint.Of(mesh.Material));
                break;
            case LineRenderer { Material.Look: MaterialLook.Beam } beam:
                beams.Draw(beam, view, beam.Material!.Color);
                break;
            case LineRenderer line:
                lines.Draw(line, view, flat ? Paint.Flat(line.Material!.Color) : Paint.Of(line.Material));
                break;
            case SpriteRenderer sprite:
                sprites.Draw(sprite, view);
                break;
            case ParticleSystem system:
                particles.Draw(system, view);
                break;
            case TextRenderer text:
                DrawText(text, view);
                break;
        }
    }

    private void DrawText(TextRenderer text, in ScreenView view)
    {
        var align = text.Anchor switch
        {
            TextAnchor.Left => TextAlign.Left,
            TextAnchor.Right => TextAlign.Right,
            _ => TextAlign.Center,
        };
        texts.Draw(text.Font, text.Text, Affine.Of(text.Owner, view), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero,
            text.CharacterSize, align, text.Color, text.Glow);
    }

    public void Dispose() => textures.Dispose();
}
