using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Rendering;

/// <summary>A strip of straight segments through a list of points, with a width that runs
/// from <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at the last.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = [];
    private Vector3[] stepPoints = [];

    public float StartWidth { get; set => SetDrawn(ref field, value); } = 0.1f;
    public float EndWidth { get; set => SetDrawn(ref field, value); } = 0.1f;

    /// <summary>true: the points are world positions; false: positions in the object's space.</summary>
    public bool UseWorldSpace { get; set => SetDrawn(ref field, value); } = true;

    public int PositionCount
    {
        get => points.Length;
        set
        {
            if (points.Length == Math.Max(0, value)) return;
            Array.Resize(ref points, Math.Max(0, value));
            Owner.MarkLookChanged();
        }
    }

    public Vector3 GetPosition(int index) => points[index];
    public void SetPosition(int index, Vector3 value) => SetDrawn(ref points[index], value);

    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        PositionCount = values.Length;
        if (values.SequenceEqual(points)) return;
        values.CopyTo(points);
        Owner.MarkLookChanged();
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) =>
        UseWorldSpace ? points[index] : Vector3.Transform(points[index], Owner.LocalToWorld);

    /// <summary>
    /// Point <paramref name="index"/> in world space as drawn: on its way from where it was before
    /// the world's last step, as its object is (<see cref="SceneObject.DrawnToWorld"/>);
    /// where it is when the line has other points than then or the point jumped far.
    /// </summary>
    public Vector3 DrawnPosition(int index)
    {
        var p = points[index];
        float fraction = Scene.App.Clock.DrawnFraction;
        if (fraction < 1f && Owner.DrawnFromStep && stepPoints.Length == points.Length
            && Vector3.DistanceSquared(stepPoints[index], p) <= SceneObject.LongestDrawnMove * SceneObject.LongestDrawnMove)
            p = SceneObject.Between(stepPoints[index], p, fraction);
        return UseWorldSpace ? p : Vector3.Transform(p, Owner.DrawnToWorld);
    }

    internal override void RememberPose()
    {
        // A new array only when the number of points changed, which is not every frame.
        if (stepPoints.Length != points.Length) stepPoints = new Vector3[points.Length];
        points.CopyTo(stepPoints, 0);
    }

    public override float Depth => points.Length == 0 ? Owner.Position.Z : WorldPosition(0).Z;
}
