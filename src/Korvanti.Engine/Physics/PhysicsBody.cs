using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Korvanti.Engine.Physics;

/// <summary>One collider's body in the physics world: one Aether body with one fixture.</summary>
internal sealed class PhysicsBody
{
    public Collider Collider;
    public RigidBody? RigidBody;
    public readonly Aether.Dynamics.Body Body;
    public Aether.Dynamics.Fixture? Fixture;

    // The pose and size last pushed to (or read from) the body, to spot changes by the game.
    public Vector2 Position;
    public float Angle;

    /// <summary>The world rotation <see cref="Angle"/> was measured from: the same rotation again needs no new measure.</summary>
    public Quaternion Turn;
    public Vector2 ShapeSize;
    public Vector2 ShapeCenter;
    public int Layer;

    /// <summary>The collider was a trigger when its shape was made: the shape pushes nothing and reports overlaps.</summary>
    public bool Trigger;
    public Quaternion BaseRotation;
    public float BaseAngle;

    public PhysicsBody(Collider collider, RigidBody? rigidBody, Aether.Dynamics.Body body)
    {
        Collider = collider;
        RigidBody = rigidBody;
        Body = body;
    }

    /// <summary>A new wrapper for <paramref name="body"/>, or, for a body kept from a collider that is gone, its old one serving <paramref name="collider"/>.</summary>
    public static PhysicsBody Serving(Collider collider, RigidBody? rigidBody, Aether.Dynamics.Body body)
    {
        if (body.Tag is not PhysicsBody kept) return new PhysicsBody(collider, rigidBody, body);
        kept.Collider = collider;
        kept.RigidBody = rigidBody;
        kept.Fixture = null;
        kept.Layer = 0;
        kept.ShapeCenter = default;
        return kept;
    }

    public bool Simulated => RigidBody is { IsSimulated: true, IsAlive: true };

    public static Aether.Common.Vector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 FromAether(Aether.Common.Vector2 v) => new(v.X, v.Y);
}
