using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Xunit;

namespace Korvanti.Tests.Engine;

[Collection(HostCollection.Name)]
public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });

    public PhysicsTests()
    {
        host.LoadScene(_ => { });
        // The game, once loaded in this process, sets its own layer matrix for every run.
        host.App.Physics.Layers.Set(3, 4, true);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Counts what enters the trigger on its object.</summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Entered = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.Owner.Name);
    }

    private SceneObject Box(string name, Vector2 at, int layer, bool trigger, bool body, Vector2? size = null)
    {
        var o = host.Scene.Create(name);
        o.Layer = layer;
        o.Position = new Vector3(at, -1);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size ?? new Vector2(0.2f, 0.2f), 1);
        box.IsTrigger = trigger;
        if (body)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.FreezeAll = true;
        }
        return o;
    }

    [Theory]
    [InlineData(true, false, true, 1)]   // trigger with a rigid body, the other without
    [InlineData(false, true, true, 1)]   // the other side carries the rigid body
    [InlineData(false, false, true, 0)]  // no rigid body on either side: nothing
    [InlineData(true, true, false, 0)]   // the layers do not meet: nothing
    public void A_trigger_hears_of_a_collider_entering_it_once_per_pair(bool triggerBody, bool otherBody, bool meet, int expected)
    {
        host.App.Physics.Layers.Set(3, 4, meet);
        var trigger = Box("trigger", new Vector2(0, 0), 3, trigger: true, body: triggerBody);
        var listener = trigger.AddComponent<Listener>();
        var other = Box("other", new Vector2(3, 0), 4, trigger: false, body: otherBody);
        host.Step(2);
        Assert.Empty(listener.Entered);
        other.Position = new Vector3(0.1f, 0, -1);
        host.Step(5);
        Assert.Equal(expected, listener.Entered.Count);
        Assert.All(listener.Entered, n => Assert.Equal("other", n));
    }

    /// <summary>Counts entries without a list that grows.</summary>
    private sealed class Tally : Behaviour
    {
        public int Entered;
        protected override void OnTriggerEnter(Collider other) => Entered++;
    }

    [Fact]
    public void A_collider_going_in_and_out_of_a_trigger_is_heard_each_time_and_allocates_nothing()
    {
        var trigger = Box("trigger", Vector2.Zero, 3, trigger: true, body: true);
        var tally = trigger.AddComponent<Tally>();
        var other = Box("other", new Vector2(0.5f, 0), 4, trigger: false, body: false);
        void Swing(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // In for five frames, then out for five, never far: the pair's contact lasts.
                other.Position = new Vector3(host.App.Clock.Frame % 10 < 5 ? 0.1f : 0.35f, 0, -1);
                host.Step();
            }
        }
        Swing(100);
        int before = tally.Entered;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Swing(400);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(40, tally.Entered - before);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Switching_a_pair_of_layers_off_stops_their_contacts_at_once_and_outlives_a_reload()
    {
        var trigger = Box("trigger", Vector2.Zero, 3, trigger: true, body: true);
        var listener = trigger.AddComponent<Listener>();
        var other = Box("other", new Vector2(3, 0), 4, trigger: false, body: false);
        host.App.Physics.SetLayersMeet(3, 4, false);
        other.Position = new Vector3(0, 0, -1);
        host.Step(3);
        Assert.Empty(listener.Entered);

        // Switched on, shapes that already overlap meet within two steps.
        host.App.Physics.SetLayersMeet(3, 4, true);
        host.Step(2);
        Assert.Single(listener.Entered);

        host.App.Physics.SetLayersMeet(3, 4, false);
        host.App.ReloadScene();
        host.Step();
        Assert.False(host.App.Physics.Layers.Meet(3, 4));
        Assert.False(host.App.Physics.Layers.Meet(4, 3));
    }

    [Fact]
    public void Switched_off_and_destroyed_colliders_leave_the_world()
    {
        var a = Box("a", Vector2.Zero, 3, trigger: true, body: true);
        var listener = a.AddComponent<Listener>();
        var b = Box("b", new Vector2(3, 0), 4, trigger: false, body: false);
        host.Step();
        Assert.Equal(2, host.App.Physics.BodyCount);
        b.SetActive(false);
        b.Position = new Vector3(0, 0, -1);
        host.Step(2);
        Assert.Empty(listener.Entered);
        Assert.Equal(1, host.App.Physics.BodyCount);
        b.SetActive(true);
        host.Step();
        Assert.Single(listener.Entered);
        host.Scene.Destroy(b);
        Assert.Equal(1, host.App.Physics.BodyCount);
    }

    /// <summary>The wall's near face is at 0.95 and its middle at 1: stopped at the touch, the
    /// shard's middle stays a half shard short of the face; moved a whole step, it may sink into
    /// the wall by up to a step (about 0.06) before it is pushed back, never past its middle.</summary>
    [Theory]
    [InlineData(true, 0.95f)]
    [InlineData(false, 1f)]
    public void A_simulated_body_is_pushed_by_a_force_and_bounces_off_a_solid_wall(bool continuous, float reach)
    {
        host.App.Physics.ContinuousCollision = continuous;
        host.App.Physics.Layers.Set(5, 6, true);
        Box("wall", new Vector2(1, 0), 6, trigger: false, body: false, size: new Vector2(0.1f, 4));
        // A first shard bounces and goes, so the world has made its contact once before.
        Fly(Thrown());
        host.Scene.Destroy(host.Scene.FindByName("shard"));
        host.Step();
        var rb = Thrown();
        var shard = rb.Owner;
        host.Step();
        Assert.Equal(10 * GameClock.DeltaTime / 0.05f, rb.Velocity.X, 2);
        Assert.True(shard.Position.X > 0);
        float furthest = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            furthest = MathF.Max(furthest, shard.Position.X);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(furthest < reach, $"the shard went too far into the wall: {furthest}");
        Assert.True(rb.Velocity.X < 0, "the shard came back off the wall");
        Assert.Equal(-1, shard.Position.Z);
        // Without the sub-steps, flying and bouncing in a warm world allocate nothing.
        if (!continuous) Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_collider_made_after_one_is_gone_takes_its_body_and_flies_as_the_first_did()
    {
        host.App.Physics.Layers.Set(5, 6, true);
        Box("wall", new Vector2(1, 0), 6, trigger: false, body: false, size: new Vector2(0.1f, 4));
        var (first, _) = Fly(Thrown());
        host.Scene.Destroy(host.Scene.FindByName("shard"));
        host.Step();
        Assert.Equal(1, host.App.Physics.BodyCount);

        var (again, madeBytes) = Fly(Thrown());
        Assert.Equal(first, again);
        Assert.Equal(0, madeBytes);
        Assert.Equal(2, host.App.Physics.BodyCount);
    }

    /// <summary>A small box thrown at the wall to its right.</summary>
    private RigidBody Thrown()
    {
        var shard = host.Scene.Create("shard");
        shard.Layer = 5;
        shard.Position = new Vector3(0, 0, -1);
        shard.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 1);
        var rb = shard.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 0.05f;
        rb.Bounciness = 0.8f;
        rb.AddForce(new Vector3(10, 0, 0));
        return rb;
    }

    /// <summary>Where the body is after each of 60 frames, and what the frame that put it in the world allocated.</summary>
    private (List<Vector3> Path, long FirstFrameBytes) Fly(RigidBody rb)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var path = new List<Vector3> { rb.Owner.Position };
        for (int i = 1; i < 60; i++)
        {
            host.Step();
            path.Add(rb.Owner.Position);
        }
        return (path, bytes);
    }

    [Fact]
    public void A_body_that_follows_its_object_moves_with_its_parent()
    {
        var piece = host.Scene.Create("piece");
        var edge = Box("edge", Vector2.Zero, 3, trigger: true, body: true);
        edge.SetParent(piece);
        var listener = edge.AddComponent<Listener>();
        Box("target", new Vector2(2, 0), 4, trigger: false, body: false);
        host.Step();
        piece.Position = new Vector3(2, 0, 0);
        host.Step();
        Assert.Single(listener.Entered);
        Assert.Equal(new Vector3(2, 0, -1), edge.Position);
    }
}
