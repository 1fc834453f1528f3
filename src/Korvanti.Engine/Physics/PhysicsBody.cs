using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Korvanti.Engine;

/// <summary>One collider's body in the physics world: one Aether body with one fixture.</summary>
internal sealed class PhysicsBody
{
    public readonly Collider Collider;
    public readonly RigidBody? RigidBody;
    public readonly Aether.Dynamics.Body Body;
    public Aether.Dynamics.Fixture? Fixture;

    // The pose and size last pushed to (or read from) the body, to spot changes by the game.
    public Vector2 Position;
    public float Angle;
    public Vector2 ShapeSize;
    public int Layer;
    public Quaternion BaseRotation;
    public float BaseAngle;

    public PhysicsBody(Collider collider, RigidBody? rigidBody, Aether.Dynamics.Body body)
    {
        Collider = collider;
        RigidBody = rigidBody;
        Body = body;
    }

    public bool Simulated => RigidBody is { IsSimulated: true, IsAlive: true };

    public static Aether.Common.Vector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 FromAether(Aether.Common.Vector2 v) => new(v.X, v.Y);
}
