using System.Numerics;
using Korvanti.Engine.Core;
using Aether = nkast.Aether.Physics2D;

namespace Korvanti.Engine.Physics;

/// <summary>
/// The physics world of a run of the application, over Aether.Physics2D. Each frame, before
/// the per-frame hooks: bodies that follow their transforms are moved to them, the world
/// takes one fixed step, simulated bodies write their motion back, and every trigger that
/// another collider has entered hears of it once per pair (<see cref="Behaviour.OnTriggerEnter"/>).
/// A pair counts only when at least one side has a rigid body and their layers meet.
/// </summary>
public sealed class PhysicsWorld
{
    private static readonly Predicate<Collider> Gone = c => !c.IsAlive;

    private readonly Aether.Dynamics.World world;
    private readonly List<Collider> colliders = new();
    private readonly List<(Collider Trigger, Collider Other)> entered = new();
    private readonly SpareBodies spares = new();

    /// <summary>The step in which each contact with a trigger was last seen overlapping.</summary>
    private readonly Dictionary<Aether.Dynamics.Contacts.Contact, long> overlapping = new();

    /// <summary>Each shape's outline as the overlap test reads it, made once per shape.</summary>
    private readonly Dictionary<Aether.Dynamics.Fixture, Aether.Collision.DistanceProxy> outlines = new();
    private long steps;

    internal PhysicsWorld()
    {
        world = new Aether.Dynamics.World(new LayerBroadPhase()) { Gravity = new Aether.Common.Vector2(0, -9.81f) };
        world.ContactManager.PreSolve = OnPreSolve;
    }

    /// <summary>Which layers meet; kept for the whole run, across scene reloads.</summary>
    public LayerMatrix Layers { get; } = new();

    private bool continuous = true;

    /// <summary>
    /// On: a simulated body that would reach a solid shape within a step is stopped at the
    /// moment it touches, so even a fast one cannot pass a thin wall. Off: a step moves it
    /// the whole way and the contact pushes it back, which is cheaper and allocates nothing;
    /// enough where bodies are slow beside the walls they meet.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            foreach (var body in world.BodyList) body.IgnoreCCD = !value;
        }
    }

    public Vector2 Gravity
    {
        get => PhysicsBody.FromAether(world.Gravity);
        set => world.Gravity = PhysicsBody.ToAether(value);
    }

    /// <summary>Lets two layers meet or not. Switched off, their contacts stop with the next step;
    /// switched on, shapes that already overlap meet within the next two steps.</summary>
    public void SetLayersMeet(int a, int b, bool meet)
    {
        if (Layers.Meet(a, b) == meet) return;
        Layers.Set(a, b, meet);
        foreach (var c in colliders)
        {
            if (c.Body?.Fixture is not { } f || (c.Body.Layer != a && c.Body.Layer != b)) continue;
            f.CollidesWith = (Aether.Dynamics.Category)Layers.Mask(c.Body.Layer);
            // Shapes already overlapping must be looked at again, or a pair switched on would
            // only meet once one of them moved.
            for (int i = 0; i < f.ProxyCount; i++) world.ContactManager.BroadPhase.TouchProxy(f.Proxies[i].ProxyId);
        }
    }

    /// <summary>Colliders in the world now.</summary>
    internal int BodyCount => world.BodyList.Count;

    internal void Add(Collider c) => colliders.Add(c);

    internal void Remove(Collider c)
    {
        if (c.Body != null) Drop(c);
    }

    /// <summary>The physics step of a frame.</summary>
    internal void Step(float dt)
    {
        colliders.RemoveAll(Gone);
        foreach (var c in colliders) Sync(c);
        entered.Clear();
        steps++;
        world.Step(dt);
        foreach (var c in colliders)
            if (c.Body is { } b && b.Simulated) WriteBack(b);
        Deliver();
    }

    // ---- bodies and transforms ---------------------------------------------------------

    private void Sync(Collider c)
    {
        if (!c.IsLive)
        {
            if (c.Body != null) Drop(c);
            return;
        }
        var o = c.Owner;
        var body = c.Body ?? Create(c);
        var size = WorldSize(c);
        if (size != body.ShapeSize || o.Layer != body.Layer) Reshape(body, size);

        var pos = new Vector2(o.Position.X, o.Position.Y);
        var rotation = o.Rotation;
        float angle = rotation == body.Turn ? body.Angle : ZAngle(rotation);
        if (pos != body.Position || angle != body.Angle)
        {
            body.Body.SetTransform(PhysicsBody.ToAether(pos), angle);
            body.Position = pos;
            body.Angle = angle;
            body.Body.Awake = true;
        }
        body.Turn = rotation;
        if (body.Simulated)
        {
            var rb = body.RigidBody!;
            body.Body.IgnoreGravity = !rb.UseGravity;
            body.Body.LinearDamping = rb.Drag;
            var force = rb.TakeForce();
            if (force != Vector2.Zero) body.Body.ApplyForce(PhysicsBody.ToAether(force));
        }
        else
        {
            body.Body.LinearVelocity = default;
            body.Body.AngularVelocity = 0;
            body.RigidBody?.TakeForce();
        }
    }

    private PhysicsBody Create(Collider c)
    {
        var rb = c.AttachedRigidBody;
        // A collider without a rigid body is static; any body with one must be dynamic so that
        // contacts with static shapes are found. Bodies that follow their transforms are put back every step.
        var type = rb == null ? Aether.Dynamics.BodyType.Static : Aether.Dynamics.BodyType.Dynamic;
        var body = spares.Body(world, type);
        // A sleeping body finds no new contacts, and a follower may stand still for long.
        body.SleepingAllowed = false;
        body.IgnoreCCD = !continuous;
        body.IgnoreGravity = rb is not { IsSimulated: true, UseGravity: true };
        var pb = PhysicsBody.Serving(c, rb, body);
        pb.BaseRotation = c.Owner.Rotation;
        pb.BaseAngle = ZAngle(c.Owner.Rotation);
        pb.Position = new Vector2(float.NaN);
        pb.ShapeSize = new Vector2(float.NaN);
        body.Tag = pb;
        c.Body = pb;
        return pb;
    }

    private void Reshape(PhysicsBody pb, Vector2 size)
    {
        if (pb.Fixture != null) spares.Keep(pb.Body, pb.Fixture, pb.ShapeSize, pb.ShapeCenter);
        pb.Fixture = null;
        pb.ShapeSize = size;
        pb.Layer = pb.Collider.Owner.Layer;
        if (size.X < 1e-4f || size.Y < 1e-4f) return; // shrunk to nothing: no shape until it grows back

        var scale = pb.Collider.Owner.LossyScale;
        var center = new Vector2(pb.Collider.Center.X * scale.X, pb.Collider.Center.Y * scale.Y);
        var fixture = pb.Collider switch
        {
            BoxCollider => spares.Box(pb.Body, size, center),
            CircleCollider => spares.Circle(pb.Body, size, center),
            _ => throw new NotSupportedException(pb.Collider.GetType().Name),
        };
        pb.ShapeCenter = center;
        pb.Trigger = pb.Collider.IsTrigger;
        fixture.Tag = pb;
        fixture.CollisionCategories = (Aether.Dynamics.Category)(1u << pb.Layer);
        fixture.CollidesWith = (Aether.Dynamics.Category)Layers.Mask(pb.Layer);
        fixture.Restitution = pb.RigidBody?.Bounciness ?? 0.5f;
        fixture.Friction = 0.2f;
        pb.Fixture = fixture;
        if (pb.RigidBody is { } rb) pb.Body.Mass = Math.Max(rb.Mass, 1e-4f);
    }

    private void WriteBack(PhysicsBody pb)
    {
        var o = pb.Collider.Owner;
        var pos = PhysicsBody.FromAether(pb.Body.Position);
        float angle = pb.Body.Rotation;
        o.Position = new Vector3(pos.X, pos.Y, o.Position.Z);
        o.Rotation = Quaternion.Concatenate(pb.BaseRotation,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - pb.BaseAngle));
        pb.Position = new Vector2(o.Position.X, o.Position.Y);
        pb.Turn = o.Rotation;
        pb.Angle = ZAngle(pb.Turn);
        var v = PhysicsBody.FromAether(pb.Body.LinearVelocity);
        pb.RigidBody!.Velocity = new Vector3(v.X, v.Y, 0);
    }

    private void Drop(Collider c)
    {
        var pb = c.Body!;
        spares.Keep(world, pb.Body, pb.Fixture, pb.ShapeSize, pb.ShapeCenter);
        c.Body = null;
    }

    private static Vector2 WorldSize(Collider c)
    {
        var s = c.Owner.LossyScale;
        return c switch
        {
            BoxCollider box => new Vector2(MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Y * s.Y)),
            CircleCollider circle => new Vector2(2 * circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))),
            _ => Vector2.Zero,
        };
    }

    /// <summary>The turn about the depth axis of a rotation: the angle of its x axis in the plane.</summary>
    private static float ZAngle(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    // ---- contacts ----------------------------------------------------------------------

    /// <summary>
    /// Every contact, each step before the solver: one with a trigger on either side pushes
    /// nothing, and reports the other collider once it starts to overlap the trigger. Overlap is
    /// the shapes' distance being nil, measured as the physics world measures it for its own
    /// sensors, with outlines made once per shape instead of once per test.
    /// </summary>
    private void OnPreSolve(Aether.Dynamics.Contacts.Contact contact, ref Aether.Collision.Manifold old)
    {
        var a = (PhysicsBody)contact.FixtureA.Tag;
        var b = (PhysicsBody)contact.FixtureB.Tag;
        if (!a.Trigger && !b.Trigger) return;
        contact.Enabled = false;
        bool was = overlapping.TryGetValue(contact, out long seen) && seen == steps - 1;
        if (!Overlap(contact)) return;
        overlapping[contact] = steps;
        if (was || (a.RigidBody == null && b.RigidBody == null)) return;
        if (a.Collider.IsTrigger) entered.Add((a.Collider, b.Collider));
        if (b.Collider.IsTrigger) entered.Add((b.Collider, a.Collider));
    }

    private bool Overlap(Aether.Dynamics.Contacts.Contact contact)
    {
        var input = new Aether.Collision.DistanceInput
        {
            ProxyA = Outline(contact.FixtureA),
            ProxyB = Outline(contact.FixtureB),
            TransformA = contact.FixtureA.Body.GetTransform(),
            TransformB = contact.FixtureB.Body.GetTransform(),
            UseRadii = true,
        };
        Aether.Collision.Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Aether.Settings.Epsilon;
    }

    private Aether.Collision.DistanceProxy Outline(Aether.Dynamics.Fixture fixture)
    {
        if (!outlines.TryGetValue(fixture, out var outline))
            outlines[fixture] = outline = new Aether.Collision.DistanceProxy(fixture.Shape, 0);
        return outline;
    }

    private void Deliver()
    {
        for (int i = 0; i < entered.Count; i++)
        {
            var (trigger, other) = entered[i];
            if (!trigger.IsLive || !other.IsLive) continue;
            var components = trigger.Owner.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Behaviour { IsActiveAndEnabled: true } b) b.CallOnTriggerEnter(other);
        }
        entered.Clear();
    }
}
