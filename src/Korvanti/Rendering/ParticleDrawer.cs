/*
 * Batches a system's visible particles as upright textured squares, two triangles apiece, built
 * directly in window pixels so that the owner's rotation plays no part here.
 */
using System.Numerics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Desktop.Rendering;

/// <summary>Draws every live particle of a system as a soft picture of its size, facing the viewer.</summary>
internal sealed class ParticleDrawer
{
    private readonly SpriteTextures textures;

    public ParticleDrawer(SpriteTextures textures) => this.textures = textures;

    public void Draw(ParticleSystem system, in ScreenView view)
    {
        int count = system.ParticleCount;
        if (count == 0) return;
        var picture = system.Sprite is { } sprite ? textures.Of(sprite) : textures.SoftDot;
        // Particle positions have only x and y, so the owner's depth completes the point to
        // project.
        float z = system.Owner.Position.Z;
        float pixels = view.PixelsPerUnit;

        // Blending is set before any triangle is added, since a ShapeRecording sorts triangles
        // into runs by the blend current at that moment.
        Blend.Begin(system.Additive);
        Triangles.Begin(picture);
        for (int i = 0; i < count; i++)
        {
            system.GetParticle(i, out var position, out float size, out var color);
            if (color.A <= 0 || size <= 0) continue;
            var centre = view.ToScreen(new Vector3(position, z));
            // Half the side in pixels: size 0.5 at 40 pixels per unit gives 10.
            float h = size * 0.5f * pixels;
            var tint = Paint.ToRaylib(color);
            // Screen y runs down, so -h is the top edge, matching v = 0.
            Vector2 tl = centre + new Vector2(-h, -h), tr = centre + new Vector2(h, -h);
            Vector2 br = centre + new Vector2(h, h), bl = centre + new Vector2(-h, h);
            Triangles.Add(tl, new Vector2(0, 0), bl, new Vector2(0, 1), br, new Vector2(1, 1), tint);
            Triangles.Add(tl, new Vector2(0, 0), br, new Vector2(1, 1), tr, new Vector2(1, 0), tint);
        }
        Triangles.EndTextured();
        Blend.End();
    }
}
