using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Korvanti.Engine.Physics;

/// <summary>
/// The bodies and shapes of colliders that are gone, kept to serve the next collider of the
/// same kind, so the pieces, shards and track made again and again in play allocate nothing in
/// the physics world. A body comes back as a new one would be (at the origin, still, of its
/// type) and a shape as it was made (its size and centre), so the world sees the same steps.
/// </summary>
internal sealed class SpareBodies
{
    /// <summary>The most of one kind kept; beyond it a body or shape is let go.</summary>
    private const int Limit = 512;

    /// <summary>What makes two shapes the same: a box or a circle, its size and its centre.</summary>
    private readonly record struct Shape(bool Circle, Vector2 Size, Vector2 Center);

    private readonly Dictionary<Aether.Dynamics.BodyType, Stack<Aether.Dynamics.Body>> bodies = new();
    private readonly Dictionary<Shape, Stack<Aether.Dynamics.Fixture>> shapes = new();

    /// <summary>A body of <paramref name="type"/> put in <paramref name="world"/> as a freshly made one is.</summary>
    public Aether.Dynamics.Body Body(Aether.Dynamics.World world, Aether.Dynamics.BodyType type)
    {
        if (!bodies.TryGetValue(type, out var kept) || kept.Count == 0) return world.CreateBody(default, 0, type);
        var body = kept.Pop();
        body.ResetDynamics();
        body.LinearDamping = 0;
        body.AngularDamping = 0;
        body.Position = default;
        body.Rotation = 0;
        world.Add(body);
        return body;
    }

    /// <summary>Takes a body out of the world, its shape first, keeping both.</summary>
    public void Keep(Aether.Dynamics.World world, Aether.Dynamics.Body body, Aether.Dynamics.Fixture? fixture, Vector2 size, Vector2 center)
    {
        if (fixture != null) Keep(body, fixture, size, center);
        world.Remove(body);
        Keep(bodies, body.BodyType, body);
    }

    /// <summary>Takes a shape off its body, keeping it.</summary>
    public void Keep(Aether.Dynamics.Body body, Aether.Dynamics.Fixture fixture, Vector2 size, Vector2 center)
    {
        body.Remove(fixture);
        Keep(shapes, new Shape(fixture.Shape is Aether.Collision.Shapes.CircleShape, size, center), fixture);
    }

    /// <summary>A box of <paramref name="size"/> on the body, centred at <paramref name="center"/>.</summary>
    public Aether.Dynamics.Fixture Box(Aether.Dynamics.Body body, Vector2 size, Vector2 center) =>
        Reuse(body, new Shape(false, size, center)) ?? body.CreateRectangle(size.X, size.Y, 1f, PhysicsBody.ToAether(center));

    /// <summary>A circle as wide as <paramref name="size"/> on the body, centred at <paramref name="center"/>.</summary>
    public Aether.Dynamics.Fixture Circle(Aether.Dynamics.Body body, Vector2 size, Vector2 center) =>
        Reuse(body, new Shape(true, size, center)) ?? body.CreateCircle(size.X * 0.5f, 1f, PhysicsBody.ToAether(center));

    private Aether.Dynamics.Fixture? Reuse(Aether.Dynamics.Body body, Shape shape)
    {
        if (!shapes.TryGetValue(shape, out var kept) || kept.Count == 0) return null;
        var fixture = kept.Pop();
        body.Add(fixture);
        return fixture;
    }

    private static void Keep<TKey, T>(Dictionary<TKey, Stack<T>> store, TKey key, T item) where TKey : notnull
    {
        if (!store.TryGetValue(key, out var kept)) store[key] = kept = new Stack<T>();
        if (kept.Count < Limit) kept.Push(item);
    }
}
