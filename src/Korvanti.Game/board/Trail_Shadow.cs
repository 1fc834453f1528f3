using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Board;

/// <summary>
/// A faint shadow line that doubles a jump trail, slightly offset by the trail's slant; it
/// shows only while the trail is nearly opaque and is gone as soon as the trail fades.
/// </summary>
public sealed class Trail_Shadow : Behaviour
{
    public override bool OnWorldTime => true;

    private const float Level = 0.01f;

    public LineRenderer target = null!;
    public LineRenderer my_line = null!;
    public Material targetMat = null!;
    public Material myMat = null!;
    public Color startColor;
    public Vector3 startPos, endPos;
    public Vector3 delta;

    protected override void Awake() => myMat.Color = startColor;

    protected override void LateUpdate()
    {
        startPos = target.GetPosition(0);
        endPos = target.GetPosition(1);
        var along = endPos - startPos;
        var n = along == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(along);
        if (MathF.Abs(n.Y) < Level) delta = new Vector3(0, -0.05f, 0);
        else if (n.X < -Level && n.Y > Level) delta = new Vector3(0.07f, 0, 0);
        else if (n.X < -Level && n.Y < -Level) delta = new Vector3(0.13f, 0.13f, 0);
        else if (n.X > Level && n.Y < -Level) delta = new Vector3(0.05f, 0.05f, 0);
        else if (n.X > Level && n.Y > Level) delta = new Vector3(0.05f, -0.05f, 0);

        my_line.SetPosition(0, startPos + delta);
        my_line.SetPosition(1, endPos + delta);
        my_line.StartWidth = target.StartWidth;
        my_line.EndWidth = target.EndWidth;
        myMat.Color = myMat.Color.WithAlpha(targetMat.Color.A - 0.93f);
    }
}
