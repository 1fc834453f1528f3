/*
 * Draws a textured line from one of the player's edge objects towards a target point, and runs the
 * routines that animate it. Set_Active(true) starts one routine that raises laser_scaler and
 * another that scrolls the texture, while Set_End_Point turns the target and the current scaler
 * into the line's two ends. Switching off with animation plays a flicker on the shared material
 * and calls Set_Active(false) only when it finishes. Init has to supply the edge objects and the
 * game manager before Set_End_Point is called.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Play;
using Korvanti.Game.Store;

namespace Korvanti.Game.Bonuses;

/// <summary>
/// The laser bonus: a beam from the player towards where a jump would land. It grows out
/// when switched on, scrolls along its length, hides during a flight, and flickers and fades
/// when switched off.
/// </summary>
public sealed class Laser : Behaviour
{
    public override bool OnWorldTime => true;

    /// <summary>The beam reaches this far past the landing point.</summary>
    private const float Overshoot = 0.5f;

    public LineRenderer line = null!;
    public SceneObject down_center = null!, left_center = null!, right_center = null!;
    public SceneObject player = null!;
    public Material laser_material = null!;
    public bool showing_laser;
    /// <summary>
    /// Fraction of the full length now drawn, from 0 to 1; Growing_Beam raises it and Set_End_Point
    /// multiplies by it.
    /// </summary>
    public float laser_scaler;
    public Vector3 start_laser_pos;
    public Vector3 current_end_laser_pos;
    public Game_Manager game_manager = null!;

    public bool Showing_laser => showing_laser;

    protected override void Awake()
    {
        line = Owner.GetComponent<LineRenderer>()!;
        player = Owner.Parent!;
        Set_Active(false);
    }

    private RoutinePool<Growing_Beam>? growings;
    private RoutinePool<Running_Dashes>? dashes;
    private RoutinePool<Effect_Flicker>? flickers;

    protected override void Start() => Off_Laser_Anim();

    public void Init(SceneObject down_center, SceneObject left_center, SceneObject right_center, Game_Manager game_manager)
    {
        this.down_center = down_center;
        this.left_center = left_center;
        this.right_center = right_center;
        this.game_manager = game_manager;
    }

    public void Set_Active(bool active)
    {
        line.Enabled = active;
        showing_laser = active;
        if (active)
        {
            StartRoutine((growings ??= new(() => new Growing_Beam(this))).Free());
            StartRoutine((dashes ??= new(() => new Running_Dashes(this))).Free());
        }
        else
        {
            // At zero, Set_End_Point puts both ends of the line on the same point.
            laser_scaler = 0;
        }
    }

    public void Off_Laser_Whith_Animating()
    {
        // On an inactive object the flicker never starts, so its closing Set_Active(false) does
        // not come from here either.
        if (Owner.ActiveInHierarchy) Off_Laser_Anim();
    }

    /// <summary>Aims the beam at the landing point <paramref name="pos"/>, from the edge that faces it.</summary>
    public void Set_End_Point(Vector3 pos)
    {
        var l = Owner.Position;
        var to = pos - player.Position;
        // Normalising a zero vector would give NaN, so a target on the player counts as no
        // direction and falls to the last branch.
        var d = to == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(to);
        Vector3 e;
        if (d.Y > 0.01f)
        {
            // When the target is almost straight above, neither test passes and the previous start
            // point is kept.
            if (d.X > 0.01f) start_laser_pos = right_center.Position;
            else if (d.X < -0.01f) start_laser_pos = left_center.Position;
            e = new Vector3(start_laser_pos.X + pos.X - l.X, start_laser_pos.Y + pos.Y - l.Y, 0);
        }
        else if (d.Y < -0.01f && MathF.Abs(d.X) > 0.01f)
        {
            start_laser_pos = down_center.Position;
            e = new Vector3(start_laser_pos.X + pos.X - l.X, start_laser_pos.Y + pos.Y - l.Y, 0);
        }
        else
        {
            // A nearly level direction gives a level beam: the end takes the start's height and
            // ignores the target's.
            start_laser_pos = d.X < -0.01f ? left_center.Position : right_center.Position;
            e = new Vector3(start_laser_pos.X + pos.X - l.X, start_laser_pos.Y, 0);
        }

        var along = e - start_laser_pos;
        var u = along == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(along);
        var full_end = e + u * Overshoot;
        // With the end 2 units away the full length is 2.5; at a scaler of 0.5 the beam is drawn
        // 1.25 long.
        current_end_laser_pos = start_laser_pos + (full_end - start_laser_pos) * laser_scaler;
        var drawn = new Vector2(current_end_laser_pos.X - start_laser_pos.X, current_end_laser_pos.Y - start_laser_pos.Y);
        // Tiling follows the drawn length, 6.25 for 1.25 units, so growth adds dashes instead of
        // stretching them.
        laser_material.TextureScale = new Vector2(5 * drawn.Length(), 1);
        line.SetPosition(0, start_laser_pos);
        line.SetPosition(1, current_end_laser_pos);
        // Visibility is set from the flight state alone, replacing what Set_Active wrote.
        line.Enabled = !game_manager.Player_Fly;
    }

    /// <summary>The beam grows from the player to full length in 20 frames.</summary>
    private sealed class Growing_Beam(Laser laser) : RoutineSteps
    {
        private const int Frames = 20;

        private int i;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                // The last switch-off faded this material's alpha, so it is restored before
                // growing.
                laser.laser_material.Color = laser.laser_material.Color.WithAlpha(1);
                laser.laser_scaler = 0;
                i = 0;
            }
            else if (++i >= Frames)
            {
                // Twenty additions of 0.05 come before this; setting 1 outright removes their
                // rounding error.
                laser.laser_scaler = 1;
                return false;
            }
            laser.laser_scaler += 0.05f;
            return Then(1, Wait.Frame);
        }
    }

    /// <summary>The dashes run along the beam while it is on.</summary>
    private sealed class Running_Dashes(Laser laser) : RoutineSteps
    {
        private Vector2 offset;

        public override bool MoveNext()
        {
            if (At == 0) offset = Vector2.Zero;
            // Set_Active(false) stops the scrolling through this flag, at the routine's next step.
            if (!laser.showing_laser) return false;
            offset.X -= 0.1f;
            laser.laser_material.TextureOffset = offset;
            return Then(1, Wait.Frame);
        }
    }

    /// <summary>Three flickers, a ten-frame fade, then off.</summary>
    private void Off_Laser_Anim()
    {
        var flicker = (flickers ??= new(() => new Effect_Flicker(0.1f, 0.3f, 0.5f, 0.9f, () => Set_Active(false)))).Free();
        // Set comes before StartRoutine because the flicker's first step reads the material's
        // colour.
        flicker.Set(laser_material, Random, Calm_Effects.On(App.Settings));
        StartRoutine(flicker);
    }
}
