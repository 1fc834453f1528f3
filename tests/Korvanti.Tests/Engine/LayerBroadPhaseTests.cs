using Korvanti.Engine.Physics;
using Xunit;
using Aether = nkast.Aether.Physics2D;

namespace Korvanti.Tests.Engine;

public sealed class LayerBroadPhaseTests
{
    /// <summary>
    /// Boxes on three layers, some static and some simulated, jostled at random: the world on the
    /// layer broad phase holds the same contacts, in the same order, touching alike, step by step,
    /// as the world on Aether's own.
    /// </summary>
    [Fact]
    public void A_world_on_the_layer_broad_phase_makes_the_contacts_of_Aether_s_own_in_its_order()
    {
        var plain = new Aether.Dynamics.World(new Aether.Common.Vector2(0, -9.81f));
        var layered = new Aether.Dynamics.World(new LayerBroadPhase()) { Gravity = plain.Gravity };
        var random = new Random(7);
        uint[] meets = [0b011, 0b001, 0b100]; // layer 0 meets 0 and 1, layer 2 only itself
        var shapes = Enumerable.Range(0, 40).Select(_ => (
            At: new Aether.Common.Vector2(random.NextSingle() * 4, random.NextSingle() * 4),
            Size: 0.1f + random.NextSingle() * 0.5f, Layer: random.Next(3), Static: random.Next(3) == 0)).ToArray();
        var bodies = shapes.Select(s => Bodies(s.At, s.Size, s.Layer, s.Static)).ToArray();

        (Aether.Dynamics.Body Plain, Aether.Dynamics.Body Layered) Bodies(Aether.Common.Vector2 at, float size, int layer, bool fixedInPlace)
        {
            Aether.Dynamics.Body Make(Aether.Dynamics.World world, int index)
            {
                var body = world.CreateBody(at, 0, fixedInPlace ? Aether.Dynamics.BodyType.Static : Aether.Dynamics.BodyType.Dynamic);
                body.IgnoreGravity = true;
                body.Tag = index;
                var fixture = body.CreateRectangle(size, size, 1, Aether.Common.Vector2.Zero);
                fixture.CollisionCategories = (Aether.Dynamics.Category)(1u << layer);
                fixture.CollidesWith = (Aether.Dynamics.Category)meets[layer];
                return body;
            }
            return (Make(plain, plain.BodyList.Count), Make(layered, layered.BodyList.Count));
        }

        int made = 0;
        for (int step = 0; step < 200; step++)
        {
            for (int k = 0; k < 5; k++)
            {
                var (a, b) = bodies[random.Next(bodies.Length)];
                var to = a.Position + new Aether.Common.Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.3f;
                float turn = random.NextSingle();
                a.SetTransform(to, turn);
                b.SetTransform(to, turn);
            }
            plain.Step(1 / 60f);
            layered.Step(1 / 60f);
            var expected = Contacts(plain);
            Assert.Equal(expected, Contacts(layered));
            made = Math.Max(made, expected.Count);
        }
        Assert.True(made > 5, $"only {made} contacts at most: the boxes hardly met");
    }

    private static List<(int, int, bool)> Contacts(Aether.Dynamics.World world) =>
        world.ContactList.Select(c => ((int)c.FixtureA.Body.Tag, (int)c.FixtureB.Body.Tag, c.IsTouching)).ToList();
}
