using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Physics;

/// <summary>
/// A shape in the physics world, in the object's local units and placed by its transform.
/// Everything lies in one plane: depth is kept for the record but plays no part in contacts.
/// A trigger reports colliders that enter it; a solid collider blocks simulated bodies.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body on the same object, if any.</summary>
    public RigidBody? AttachedRigidBody => Owner.GetComponent<RigidBody>();

    /// <summary>In the physics world now: enabled, alive and on an active object.</summary>
    public bool IsLive => enabled && IsAlive && Owner.ActiveInHierarchy;

    internal PhysicsBody? Body;

    internal override void OnAdded() => Owner.Scene.App.Physics.Add(this);
    internal override void OnRemoved() => Owner.Scene.App.Physics.Remove(this);
}

/// <summary>A box: <see cref="Size"/> in the object's local units (x, y, depth).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A circle of <see cref="Radius"/> in the object's local units.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}
