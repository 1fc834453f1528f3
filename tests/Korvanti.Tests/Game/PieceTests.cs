/*
 * Checks how the drawer builds the triangular pieces (player, enemies, gold and bonus) and the
 * shards of a shattered one, and how pieces return after being destroyed. Much of it reads
 * children by position, so the order in which the drawer adds them is part of what is tested: the
 * mesh comes first under the root, and under the mesh come the fill bars, the edge boxes and the
 * markers. The last tests destroy a piece, step a few frames and ask for another. They expect the
 * very same object back, with every trace of its former use removed.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class PieceTests
{
    /// <summary>
    /// Keeps the order of the children and drops those without a box, namely the markers. The tests
    /// rely on this order: the first four are the fill bars, the other three the edges, with the
    /// base last.
    /// </summary>
    private static List<BoxCollider> Kit(SceneObject mesh) =>
        mesh.Children.Select(c => c.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToList();

    [Fact]
    public void Every_piece_has_four_solid_fill_bars_three_edge_triggers_and_four_markers()
    {
        using var host = Game_Host.Start(level: 12);
        var gm = host.Manager();
        var drawer = host.Drawer();
        var bonus = drawer.Create_Bonus(Bonus_Type.Laser);
        // Gold and bonus have colliders but no rigid bodies; only the runners carry bodies.
        var pieces = new (SceneObject Root, string Tag, int Layer, bool Bodies)[]
        {
            (gm.player, "Player", 11, true),
            (gm.enemies[0], "Enemy", 9, true),
            (gm.enemies[1], "Enemy", 9, true),
            (gm.current_gold!, "Gold", 12, false),
            (bonus, "Bonus", 14, false),
        };
        float w = drawer.player_width;
        foreach (var (root, tag, layer, bodies) in pieces)
        {
            var mesh = root.Children[0];
            // Four bars, three edges and four markers.
            Assert.Equal(11, mesh.Children.Count);
            var kit = Kit(mesh);
            Assert.Equal(7, kit.Count);
            Assert.All(kit, b => Assert.Equal((tag, layer), (b.Owner.Tag, b.Owner.Layer)));
            var bars = kit.Take(4).ToList();
            var edges = kit.Skip(4).ToList();
            Assert.All(bars, b => Assert.False(b.IsTrigger));
            Assert.All(edges, b => Assert.True(b.IsTrigger));
            Assert.All(edges, b => Assert.Equal(new Vector3(0.03f, w, 1), b.Size));
            Assert.All(bars, b => Assert.Equal(0.01f, b.Size.Z));
            Assert.Equal(["center_square", "center_down", "center_left", "center_right"], mesh.Children.Skip(7).Select(c => c.Name));

            foreach (var b in kit)
            {
                var rb = b.AttachedRigidBody;
                // Covers both directions: a runner's box without a body fails, and so does a gold
                // or bonus box that has one.
                Assert.Equal(bodies, rb != null);
                if (rb == null) continue;
                Assert.False(rb.UseGravity);
                bool edge = edges.Contains(b);
                // Fill bars are always frozen; edge boxes only on enemies.
                Assert.Equal(!edge || tag == "Enemy", rb.FreezeAll);
                // Reached only for boxes with a body, so this says that a runner's edges report
                // collisions and its fill bars do not.
                Assert.Equal(edge, b.Owner.GetComponent<Collision_Trigger>() != null);
            }
        }
        // The roots differ although the boxes do not: the gold's root carries its own tag, while a
        // bonus is tagged only on its boxes. A lookup by tag finds a gold's root, but not a
        // bonus's.
        Assert.Equal("Gold", gm.current_gold!.Tag);
        Assert.Equal("Untagged", bonus.Tag);
    }

    [Fact]
    public void A_piece_triangle_stands_upright_centred_on_its_root()
    {
        using var host = Game_Host.Start();
        var drawer = host.Drawer();
        var gm = host.Manager();
        float w = drawer.player_width;
        // The ratio comes to half the square root of three, the height of an equilateral triangle
        // with side 1, so the height of a piece is 0.866 times its width. A change to the map's
        // side length would break that.
        float k = 10f / 2.3f / drawer.map_side_length;
        Assert.Equal(0.8660254f, k, 4);
        Assert.Equal(k * w, drawer.game_triangle_height, 4);

        var mesh = gm.player.Children[0];
        // The mesh has unit size and gets the piece's width as its scale, so one shared mesh
        // serves the player and the enemies.
        Assert.Equal(new Vector3(w, w, -1), mesh.LocalScale);
        Assert.Same(drawer.game_triangle_mesh, mesh.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(drawer.game_triangle_mesh, gm.enemies[0].Children[0].GetComponent<MeshFilter>()!.Mesh);

        // The triangle's centre (a third of its height up from the middle of its base) is the root's position.
        var p0 = mesh.Position;
        var centre = new Vector2(p0.X + w / 2, p0.Y + w * MathF.Sqrt(3) / 6);
        Assert.True(Vector2.Distance(centre, new Vector2(gm.player.Position.X, gm.player.Position.Y)) < 1e-4f);

        // An edge box is long in its own Y, so turning that axis by the box's rotation gives the
        // direction of the side it covers.
        var edges = Kit(mesh).Skip(4).Select(b => Vector3.Transform(Vector3.UnitY, b.Owner.Rotation)).ToList();
        Assert.True(MathF.Abs(edges[2].Y) < 1e-4f, "the base box lies level");
        // The sign is dropped first, so a side leaning by 60 degrees passes whichever way it
        // leans.
        Assert.Equal(60, MathF.Abs(MathF.Atan2(edges[0].Y, edges[0].X)) * 180 / MathF.PI % 180, 1);
        var bars = Kit(mesh).Take(4).ToList();
        float[] lengths = bars.Select(b => b.Size.X).ToArray();
        // The bars grow by quarters of the width, each shortened by 0.02: w/4, w/2, 3w/4 and w,
        // all less 0.02.
        for (int i = 0; i < 4; i++) Assert.Equal(w * (i + 1) / 4 - 0.02f, lengths[i], 4);
        // The mesh's origin is the lower left corner, so the way from there to the marker on the
        // left side runs along that side.
        var side = Vector3.Normalize(mesh.Children.First(c => c.Name == "center_left").Position - p0);
        foreach (var bar in bars)
        {
            var along = Vector3.Transform(Vector3.UnitX, bar.Owner.Rotation);
            // Two unit vectors are parallel when their dot product is 1 or -1. The outer Abs
            // accepts either way round, and Z is left out because the pieces are flat.
            Assert.True(MathF.Abs(MathF.Abs(Vector3.Dot(Vector3.Normalize(new Vector3(along.X, along.Y, 0)), new Vector3(side.X, side.Y, 0) / new Vector3(side.X, side.Y, 0).Length())) - 1) < 1e-3f,
                "each fill bar lies parallel to the left side");
        }
    }

    [Fact]
    public void Gold_shows_a_coin_icon_when_it_carries_a_coin_and_its_gem_when_not()
    {
        using var host = Game_Host.Start();
        var drawer = host.Drawer();
        var plain = drawer.Create_Gold(false);
        var paying = drawer.Create_Gold(true);
        Assert.False(plain.GetComponent<Gold>()!.With_Money);
        Assert.True(paying.GetComponent<Gold>()!.With_Money);
        foreach (var (piece, sprite) in new[] { (plain, drawer.gold_mark), (paying, drawer.coin_icon) })
        {
            // Single also makes sure that a piece has one icon and not both.
            var icon = piece.Children.Single(c => c.GetComponent<SpriteRenderer>() != null);
            Assert.Same(sprite, icon.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.Equal(new Vector3(0.12f, 0.12f, 0), icon.LocalScale);
            Assert.Equal(new Vector3(0, 0.03f, 1.1f), icon.LocalPosition);
        }
        Assert.NotNull(paying.Children.Last().GetComponent<ParticleSystem>());
    }

    [Fact]
    public void The_runners_carry_their_trails_marks_and_shadows_in_order()
    {
        using var host = Game_Host.Start(level: 5);
        var gm = host.Manager();
        // The trail is expected directly after the mesh, at index 1, for the player as for the
        // enemies.
        Assert.NotNull(gm.player.Children[1].GetComponent<ParticleSystem>());
        Assert.Same(gm.player_moving_trail, gm.player.Children[1]);
        var shadow = gm.player.Children.Single(c => c.Tag == "Shadow").GetComponent<Shadow_Triangle>()!;
        Assert.True(shadow.isPlayer);
        foreach (var enemy in gm.enemies)
        {
            Assert.Equal("Enemy_Trail", enemy.Children[1].Tag);
            // A large mark in the middle, a small one in each corner.
            Assert.Equal([2f, 1f, 1f, 1f], enemy.Children.Where(c => c.Name == "enemy_mark").Select(c => c.LocalScale.X));
            Assert.False(enemy.Children.Single(c => c.Tag == "Shadow").GetComponent<Shadow_Triangle>()!.isPlayer);
        }
        Assert.True(gm.enemies[1].ActiveSelf);
    }

    /// <summary>
    /// Level 4 is the last with one visible enemy, the test above covers level 5. The second enemy
    /// exists all the same, so it must be asked whether it is active, not whether it is there.
    /// </summary>
    [Fact]
    public void The_second_enemy_is_hidden_on_the_first_four_levels()
    {
        using var host = Game_Host.Start(level: 4);
        host.Step();
        Assert.True(host.Manager().enemies[0].ActiveSelf);
        Assert.False(host.Manager().enemies[1].ActiveSelf);
    }

    [Fact]
    public void A_shattered_triangle_is_pushed_fades_and_is_gone_after_3_seconds()
    {
        using var host = Game_Host.Start();
        host.Step(2);
        var gm = host.Manager();
        var at = gm.drawer.Get_Map_Center();
        var made = gm.drawer.Create_Dead_Triangle(at, new Vector3(10, 0, 0), gm.drawer.Get_Enemy_Material());
        var dead = host.FindAll<Dead_Triangle>().Single();
        Assert.Same(made, dead);
        var mats = dead.fading;
        // One material for each shard, and all of them different objects: a shared one would make
        // the shards fade together, along with whatever else uses it.
        Assert.Equal(dead.particles_rigidbodies.Length, mats.Count);
        Assert.True(mats.Count >= 4);
        Assert.All(mats, m => Assert.Equal(Palette.Enemy, m.Color));
        Assert.Equal(mats.Count, mats.Distinct().Count());
        Assert.Equal(-1, dead.Owner.Position.Z);

        var shard = dead.particles_rigidbodies[0].Owner;
        float x0 = shard.Position.X;
        host.Step(10);
        Assert.True(shard.Position.X > x0 + 0.1f, "the push moves the shards");

        // It starts in the frame after it was made and goes 3 s later.
        host.Step(GameClock.FramesPerSecond * 3 - 10);
        Assert.True(dead.IsAlive);
        host.Step();
        Assert.False(dead.IsAlive);
        Assert.Empty(host.FindAll<Dead_Triangle>());
    }

    [Fact]
    public void A_shattered_triangle_that_comes_back_is_cut_coloured_and_thrown_as_a_new_one()
    {
        using var host = Game_Host.Start();
        host.Step(2);
        var drawer = host.Manager().drawer;
        var at = drawer.Get_Map_Center();
        var first = drawer.Create_Dead_Triangle(at, new Vector3(10, 4, 0), drawer.Get_Enemy_Material());
        // Records the path of a new set for comparison and moves the game on by 20 frames.
        var fresh = Flight(host, first);
        // Fades the shards by hand, so that a set coming back without its colour restored is
        // noticed.
        foreach (var m in first.fading) m.Color = m.Color.WithAlpha(0.2f);
        host.Step(GameClock.FramesPerSecond * 3);
        Assert.False(first.IsAlive);
        host.Step(2);

        var again = drawer.Create_Dead_Triangle(at, new Vector3(10, 4, 0), drawer.Get_Gold_Material());
        // The same object comes back, so everything below tests what is reset on reuse, not what
        // is built.
        Assert.Same(first, again);
        // Sixteen and not 32: the list has to be refilled, since adding to the old entries would
        // keep every material twice.
        Assert.Equal(16, again.fading.Count);
        Assert.Equal(16, again.fading.Distinct().Count());
        Assert.All(again.fading, m => Assert.Equal(drawer.Get_Gold_Material().Color, m.Color));
        // Guards the check before it, which would prove nothing if gold and enemy had the same
        // colour.
        Assert.NotEqual(drawer.Get_Enemy_Material().Color, drawer.Get_Gold_Material().Color);
        Assert.Equal(again.rends.Select(r => r.Material), again.fading);
        // Compares all 320 positions exactly, 16 shards over 20 frames. A leftover speed, spin or
        // place from the first flight would show as a difference.
        Assert.Equal(fresh, Flight(host, again));
    }

    [Fact]
    public void The_fading_of_an_old_kill_leaves_alone_the_shards_that_came_back_for_a_new_one()
    {
        using var host = Game_Host.Start();
        host.Step(2);
        var gm = host.Manager();
        // Unlike a bare Create_Dead_Triangle, a kill also starts the fading, which runs on apart
        // from the shards.
        gm.Kill_Triangle(gm.enemies[0], Vector3.Zero, gm.drawer.Get_Enemy_Material(), 0.15f, false);
        var old = host.FindAll<Dead_Triangle>().Single();
        host.Step(5);
        // As a level change does, the shards go while they still fade.
        host.Scene.Destroy(old.Owner);
        host.Step(3);

        var again = gm.drawer.Create_Dead_Triangle(gm.drawer.Get_Map_Center(), Vector3.Zero, gm.drawer.Get_Gold_Material());
        Assert.Same(old, again);
        // Two seconds give a leftover fade time to show, while the new shards, which last three,
        // still exist. Nothing fades the new set, so an alpha below 1 could only come from the old
        // kill.
        host.Step(GameClock.FramesPerSecond * 2);
        Assert.Equal(16, again.fading.Count);
        Assert.All(again.rends, r => Assert.Equal(1f, r.Material!.Color.A));
    }

    /// <summary>
    /// Steps before it reads, so the first entries are the places after one frame. The positions
    /// stand frame by frame, with the shards in the same order each time, which lets two flights be
    /// compared as lists.
    /// </summary>
    private static List<Vector3> Flight(HeadlessHost host, Dead_Triangle dead)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            path.AddRange(dead.particles_rigidbodies.Select(b => b.Owner.Position));
        }
        return path;
    }

    [Fact]
    public void A_gold_piece_that_comes_back_is_whole_switched_on_and_still_as_a_new_one()
    {
        using var host = Game_Host.Start();
        host.Step(2);
        var gm = host.Manager();
        var first = gm.current_gold!;
        // These references are taken before the piece is destroyed and stay useful afterwards,
        // because the same object returns with its children.
        var glow = first.Children.Single(c => c.GetComponent<ParticleSystem>() != null).GetComponent<ParticleSystem>()!;
        var star = first.Children[^1].GetComponent<Flare>()!;
        host.Step(100);
        Assert.True(glow.ParticleCount > 0);
        // Taken in the middle of its growing in, its star half lit.
        foreach (var box in first.Children[0].Children.Select(c => c.GetComponent<Collider>()).OfType<Collider>()) box.Enabled = false;
        first.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        star.star_rend.Color = Color.White.WithAlpha(0.3f);
        host.Scene.Destroy(first);
        host.Step(3);

        gm.Spawn_Gold();
        var again = gm.current_gold!;
        Assert.Same(first, again);
        Assert.Equal(Vector3.One, again.LocalScale);
        Assert.All(again.Children[0].Children.Select(c => c.GetComponent<Collider>()).OfType<Collider>(), c => Assert.True(c.Enabled));
        // No particles from the old place may remain, yet the glow has to be playing again by
        // itself.
        Assert.Equal((0, true, false), (glow.ParticleCount, glow.IsPlaying, glow.IsPaused));
        Assert.Equal(Color.White, star.star_rend.Color);
        // The star keeps positions of its own. They have to follow the piece to its new place, so
        // each must lie within half a unit of it, with depth left out.
        Assert.All(star.positions!, p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(again.Position.X, again.Position.Y)) < 0.5f));
        host.Step(30);
        Assert.True(glow.ParticleCount > 0, "the glow shines again");
    }
}
