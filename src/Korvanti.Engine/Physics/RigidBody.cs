using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Physics;

/// <summary>
/// Puts the collider on its object under physics. A kinematic or fully frozen body follows
/// its object's transform; any other is simulated: forces and contacts move it, and its
/// motion is written back to the object.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector2 pendingForce;

    /// <summary>Simulated bodies fall with the world's gravity when set.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Follows the transform; forces and contacts do not move it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>All position and rotation axes frozen.</summary>
    public bool FreezeAll { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Slows a simulated body down over time (per second).</summary>
    public float Drag { get; set; }

    /// <summary>How much a simulated body bounces off solid shapes, 0 to 1.</summary>
    public float Bounciness { get; set; } = 0.5f;

    /// <summary>Moved by physics rather than by its transform.</summary>
    public bool IsSimulated => !IsKinematic && !FreezeAll;

    /// <summary>Adds a force for the next physics step: the velocity changes by force × step / mass.</summary>
    public void AddForce(Vector3 force) => pendingForce += new Vector2(force.X, force.Y);

    internal Vector2 TakeForce()
    {
        var f = pendingForce;
        pendingForce = Vector2.Zero;
        return f;
    }

    /// <summary>The velocity of the simulated body in world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>A reused body starts still, with no force waiting.</summary>
    internal override void Rewind()
    {
        base.Rewind();
        pendingForce = Vector2.Zero;
        Velocity = Vector3.Zero;
    }
}
