using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Art;
using Korvanti.Game.Bonuses;

namespace Korvanti.Game.Board;

/// <summary>The templates the scene hands to the game's components.</summary>
public static class Templates
{
    /// <summary>Physics layer of the shards of a shattered triangle: they meet only the track.</summary>
    public const int Shard_Layer = 8;

    /// <summary>How far a piece's mesh sits behind its root, so icons and marks show over it and its shadow under it.</summary>
    public const float Piece_Mesh_Depth = 1.2f;

    /// <summary>Shards per side of a shattered triangle; the triangle breaks into its square.</summary>
    private const int Shard_Rows = 4;

    public static Template Icon() => new("icon", scene =>
    {
        var o = scene.Create("icon");
        o.AddComponent<SpriteRenderer>().SortingOrder = 2;
        return o;
    });

    public static Template Enemy_Mark() => new("enemy_mark", scene =>
    {
        var o = scene.Create("enemy_mark");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprites.Enemy_Mark.Value;
        r.SortingOrder = 1;
        return o;
    });

    public static Template Triangle_Shadow() => new("triangle_shadow", scene =>
    {
        var o = scene.Create("triangle_shadow");
        o.Tag = "Shadow";
        o.AddComponent<Shadow_Triangle>();
        var picture = scene.Create("shadow_picture", o);
        picture.LocalPosition = new Vector3(0, 0, Piece_Mesh_Depth + 0.3f);
        picture.LocalScale = new Vector3(1.05f, 1.05f, 1);
        picture.AddComponent<SpriteRenderer>().Sprite = Sprites.Triangle_Shadow.Value;
        return o;
    });

    public static Template Runner_Trail(string name, Color color, string tag) => new(name, scene =>
    {
        var o = scene.Create(name);
        o.Tag = tag;
        var p = o.AddComponent<ParticleSystem>();
        p.MaxParticles = 96;
        p.Sprite = Sprites.Soft_Dot;
        p.StartColor = color.WithAlpha(0.8f);
        p.EndAlpha = 0f;
        p.LifetimeMin = 0.28f;
        p.LifetimeMax = 0.4f;
        p.SpeedMin = 0.3f;
        p.SpeedMax = 0.7f;
        p.SizeMin = 0.1f;
        p.SizeMax = 0.15f;
        p.EndSize = 0.25f;
        p.RatePerSecond = 20f;
        p.RatePerUnit = 30f;
        p.ConeAngle = 12f;
        p.Radius = 0.03f;
        return o;
    });

    /// <summary>A soft breathing glow in the piece's colour; it shows through the piece, so it stays faint.</summary>
    public static Template Piece_Glow() => new("piece_glow", scene =>
    {
        var o = scene.Create("piece_glow");
        var p = o.AddComponent<ParticleSystem>();
        p.MaxParticles = 8;
        p.Sprite = Sprites.Soft_Dot;
        p.StartColor = Color.White;
        p.EndAlpha = 0f;
        p.LifetimeMin = 1.1f;
        p.LifetimeMax = 1.3f;
        p.SpeedMin = 0f;
        p.SpeedMax = 0.02f;
        p.SizeMin = 0.3f;
        p.SizeMax = 0.36f;
        p.EndSize = 2.2f;
        p.RatePerSecond = 2.5f;
        p.ConeAngle = 180f;
        p.WorldSpace = false;
        return o;
    });

    /// <summary>The line drawn behind a jump; each copy paints with a material of its own, so it can fade alone.</summary>
    public static Template Jump_Trail() => new("jump_trail", scene =>
    {
        var o = scene.Create("jump_trail");
        o.Tag = "Trail";
        var line = o.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.EndWidth = 0.02f;
        line.Material = new Material("jump_trail", Palette.Player_Core) { Look = MaterialLook.Glow };
        line.Material.SetFloat("_Glow", 0.12f);

        var shadow_go = scene.Create("jump_trail_shadow", o);
        var shadow_line = shadow_go.AddComponent<LineRenderer>();
        shadow_line.PositionCount = 2;
        shadow_line.SortingOrder = -1;
        shadow_line.Material = new Material("jump_trail_shadow", Palette.Trail_Shadow_Tint);
        var shadow = shadow_go.AddComponent<Trail_Shadow>();
        shadow.target = line;
        shadow.my_line = shadow_line;
        shadow.targetMat = line.Material;
        shadow.myMat = shadow_line.Material;
        shadow.startColor = Palette.Trail_Shadow_Tint;
        Lay_Jump_Trail(o);
        return o;
    }, Lay_Jump_Trail)
    { KeptAcrossReloads = true };

    /// <summary>A jump trail as it starts: both lines folded to a point, opaque, as wide as made.</summary>
    private static void Lay_Jump_Trail(SceneObject o)
    {
        var line = o.GetComponent<LineRenderer>()!;
        line.SetPosition(0, new Vector3(0, 0, -0.5f));
        line.SetPosition(1, new Vector3(0, 0, -0.5f));
        line.StartWidth = 0.1f;
        line.Material!.Color = Palette.Player_Core;
        var shadow = o.Children[0].GetComponent<Trail_Shadow>()!;
        shadow.my_line.SetPosition(0, Vector3.Zero);
        shadow.my_line.SetPosition(1, Vector3.Zero);
        shadow.my_line.StartWidth = shadow.my_line.EndWidth = 0.1f;
        shadow.startPos = shadow.endPos = shadow.delta = Vector3.Zero;
    }

    /// <summary>The laser beam: dashes that run along a glowing line.</summary>
    public static Template Laser_Beam() => new("laser", scene =>
    {
        var o = scene.Create("laser");
        var line = o.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.05f;
        line.SortingOrder = 3;
        var material = new Material("laser", Palette.Laser_Tint) { Look = MaterialLook.Beam };
        material.SetFloat("_Glow", 0.1f);
        line.Material = material;
        var laser = o.AddComponent<Laser>();
        laser.laser_material = material;
        return o;
    });

    /// <summary>The shield ring of invulnerability.</summary>
    public static Template Shield() => new("invulnerability", scene =>
    {
        var o = scene.Create("invulnerability");
        var ring = o.AddComponent<SpriteRenderer>();
        ring.Sprite = Sprites.Shield_Ring.Value;
        ring.Additive = true;
        ring.SortingOrder = 4;
        var material = new Material("shield", Color.White) { Look = MaterialLook.Sweep };
        material.SetFloat(Invulnerability.Visible_Angle, 0);
        ring.Material = material;
        ring.Color = Palette.Invulnerability_Tint;
        var shield = o.AddComponent<Invulnerability>();
        shield.renderer = ring;
        shield.invulnerabilityMaterial = material;
        return o;
    });

    /// <summary>The star that sparkles over a pickup.</summary>
    public static Template Flare(float delay) => new("flare", scene =>
    {
        var o = scene.Create("flare");
        o.Tag = "Flare";
        var star = scene.Create("star", o);
        star.LocalScale = new Vector3(0.35f, 0.35f, 0);
        star.LocalPosition = new Vector3(0, 0, -0.2f);
        var rend = star.AddComponent<SpriteRenderer>();
        rend.Sprite = Sprites.Star.Value;
        rend.Additive = true;
        rend.SortingOrder = 5;
        var flare = o.AddComponent<Flare>();
        flare.star = star;
        flare.star_rend = rend;
        flare.delay = delay;
        return o;
    });

    /// <summary>The "+1" that rises from a gold piece that paid a coin; pooled, across reloads too.</summary>
    public static Template Coin_Gain() => new("add_coin", scene =>
    {
        var o = scene.Create("add_coin");
        var text = o.AddComponent<TextRenderer>();
        text.Text = "+1";
        text.Font = Fonts.Main;
        text.CharacterSize = 0.42f;
        text.Color = Palette.Coin;
        text.Glow = Palette.Coin_Edge.WithAlpha(0.6f);
        text.SortingOrder = 6;
        o.AddComponent<Add_Coin>().text_mesh = text;
        return o;
    }, o => o.GetComponent<TextRenderer>()!.Color = Palette.Coin)
    { KeptAcrossReloads = true };

    /// <summary>
    /// The shattered triangle: the piece's triangle cut into small triangles, each a simulated
    /// shard. Pooled, across reloads too: a copy that comes back is cut again for the piece's
    /// size of the moment, and its materials are made anew by each kill.
    /// </summary>
    public static Template Dead_Triangle(Func<float> side)
    {
        // Every shattered triangle of one size shows the same shards: their meshes are made once for that size.
        float shaped_for = float.NaN;
        (Vector3 Centre, Mesh Mesh)[] cut = [];

        void Cut(SceneObject root)
        {
            float piece = side();
            if (piece != shaped_for) (cut, shaped_for) = (Cut_For(piece), piece);
            float s = piece / Shard_Rows * 0.55f;
            var shards = root.Children;
            for (int i = 0; i < cut.Length; i++)
            {
                shards[i].LocalPosition = cut[i].Centre;
                shards[i].GetComponent<MeshFilter>()!.Mesh = cut[i].Mesh;
                shards[i].GetComponent<BoxCollider>()!.Size = new Vector3(s, s, 1);
            }
        }

        return new("dead_triangle", scene =>
        {
            var root = scene.Create("dead_triangle");
            root.Tag = "Dead";
            var dead = root.AddComponent<Dead_Triangle>();
            var bodies = new RigidBody[Shard_Rows * Shard_Rows];
            var rends = new Renderer[bodies.Length];
            for (int i = 0; i < bodies.Length; i++)
            {
                var shard = scene.Create("shard", root);
                shard.Tag = "Dead";
                shard.Layer = Shard_Layer;
                shard.AddComponent<MeshFilter>();
                rends[i] = shard.AddComponent<MeshRenderer>();
                shard.AddComponent<BoxCollider>();
                var body = shard.AddComponent<RigidBody>();
                body.UseGravity = false;
                body.Mass = 0.05f;
                body.Drag = 1.2f;
                body.Bounciness = 0.6f;
                bodies[i] = body;
            }
            dead.particles_rigidbodies = bodies;
            dead.rends = rends;
            Cut(root);
            return root;
        }, Cut)
        { KeptAcrossReloads = true };
    }

    /// <summary>The shards of each size cut so far, shared by the scenes one after another: a new scene cuts no new meshes.</summary>
    private static readonly Dictionary<float, (Vector3 Centre, Mesh Mesh)[]> cuts = new();

    private static (Vector3 Centre, Mesh Mesh)[] Cut_For(float side)
    {
        lock (cuts)
        {
            if (!cuts.TryGetValue(side, out var cut)) cuts[side] = cut = Shards(side);
            return cut;
        }
    }

    /// <summary>Each shard of a triangle of <paramref name="side"/>: where its middle is, and its mesh about that middle.</summary>
    private static (Vector3 Centre, Mesh Mesh)[] Shards(float side) =>
        Shard_Triangles(side).Select(corners =>
        {
            var centre = (corners[0] + corners[1] + corners[2]) / 3f;
            var mesh = new Mesh { Vertices = [corners[0] - centre, corners[1] - centre, corners[2] - centre], Triangles = [0, 1, 2] };
            return (centre, mesh);
        }).ToArray();

    /// <summary>The small triangles of an upright triangle of <paramref name="side"/> centred on the origin, row by row.</summary>
    private static IEnumerable<Vector3[]> Shard_Triangles(float side)
    {
        float h = side * MathF.Sqrt(3) / 2;
        var origin = new Vector3(-side / 2, -h / 3, 0);
        Vector3 At(float col, float row) => origin + new Vector3((col + row * 0.5f) * side / Shard_Rows, row * h / Shard_Rows, 0);
        for (int row = 0; row < Shard_Rows; row++)
            for (int col = 0; col < Shard_Rows - row; col++)
            {
                yield return [At(col, row), At(col + 1, row), At(col, row + 1)];
                if (col < Shard_Rows - row - 1) yield return [At(col + 1, row), At(col + 1, row + 1), At(col, row + 1)];
            }
    }
}
