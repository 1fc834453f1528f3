using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Game.Play;

namespace Korvanti.Game.Board;

/// <summary>
/// A runner's shadow: it trails a short way behind the runner, on the side away from its
/// motion, and changes its offset only when the direction of motion changes.
/// </summary>
public sealed class Shadow_Triangle : Behaviour
{
    public override bool OnWorldTime => true;

    public SceneObject parent = null!;
    public Vector3 oldPos;
    public float deltaScale = 0.1f;
    public Vector3 delta;
    public bool isPlayer;
    private Game_Manager? gameManager;

    protected override void Awake() => parent = Owner.Parent!;

    protected override void Update() => Calculate_Shadow();

    /// <summary>Seeds the shadow with the point its runner came from.</summary>
    public void SetOldPos(Vector2 pos)
    {
        oldPos = new Vector3(pos.X, pos.Y, 0);
        Calculate_Shadow();
    }

    private void Calculate_Shadow()
    {
        float s = deltaScale;
        var moved = Owner.Position - oldPos;
        var n = moved == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(moved);
        var d = new Vector2(n.X, n.Y);
        if (d.Length() < 0.03f) return;

        if (d.X > 0.01f && MathF.Abs(d.Y) < 0.01f) delta = new Vector3(s, 0, 0);
        else if (d.X < -0.01f && MathF.Abs(d.Y) < 0.01f) delta = new Vector3(-s, 0, 0);
        else if (d.X < -0.01f && d.Y < -0.01f) delta = new Vector3(-0.5f * s, -0.5f * s, 0);
        else if (d.X < -0.01f && d.Y > 0.01f) delta = new Vector3(-s, 0.5f * s, 0);
        else if (d.X > 0.01f && d.Y > 0.01f) delta = new Vector3(s, 0.5f * s, 0);
        else if (d.X > 0.01f && d.Y < -0.01f) delta = new Vector3(0.5f * s, -0.5f * s, 0);

        if (isPlayer && MathF.Abs(d.Y) < 0.01f)
        {
            gameManager ??= MainCamera?.Owner.GetComponent<Game_Manager>();
            if (gameManager is { Player_Fly: true }) delta = new Vector3(0, 0.5f * s, 0);
        }

        Owner.Position = parent.Position - delta;
        oldPos = Owner.Position;
    }
}
