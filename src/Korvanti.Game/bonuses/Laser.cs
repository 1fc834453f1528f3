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

    protected override void Start() => StartRoutine(Off_Laser_Anim());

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
            StartRoutine(On_Laser_Anim());
            StartRoutine(Move_Texture());
        }
        else
        {
            laser_scaler = 0;
        }
    }

    public void Off_Laser_Whith_Animating()
    {
        if (Owner.ActiveInHierarchy) StartRoutine(Off_Laser_Anim());
    }

    /// <summary>Aims the beam at the landing point <paramref name="pos"/>, from the edge that faces it.</summary>
    public void Set_End_Point(Vector3 pos)
    {
        var l = Owner.Position;
        var to = pos - player.Position;
        var d = to == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(to);
        Vector3 e;
        if (d.Y > 0.01f)
        {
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
            start_laser_pos = d.X < -0.01f ? left_center.Position : right_center.Position;
            e = new Vector3(start_laser_pos.X + pos.X - l.X, start_laser_pos.Y, 0);
        }

        var along = e - start_laser_pos;
        var u = along == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(along);
        var full_end = e + u * Overshoot;
        current_end_laser_pos = start_laser_pos + (full_end - start_laser_pos) * laser_scaler;
        var drawn = new Vector2(current_end_laser_pos.X - start_laser_pos.X, current_end_laser_pos.Y - start_laser_pos.Y);
        laser_material.TextureScale = new Vector2(5 * drawn.Length(), 1);
        line.SetPosition(0, start_laser_pos);
        line.SetPosition(1, current_end_laser_pos);
        line.Enabled = !game_manager.Player_Fly;
    }

    /// <summary>The beam grows from the player to full length in 20 frames.</summary>
    private IEnumerator<Wait> On_Laser_Anim()
    {
        laser_material.Color = laser_material.Color.WithAlpha(1);
        laser_scaler = 0;
        for (int i = 0; i < 20; i++)
        {
            laser_scaler += 0.05f;
            yield return Wait.Frame;
        }
        laser_scaler = 1;
    }

    /// <summary>The dashes run along the beam while it is on.</summary>
    private IEnumerator<Wait> Move_Texture()
    {
        var offset = Vector2.Zero;
        while (showing_laser)
        {
            offset.X -= 0.1f;
            laser_material.TextureOffset = offset;
            yield return Wait.Frame;
        }
    }

    /// <summary>Three flickers, a ten-frame fade, then off.</summary>
    private IEnumerator<Wait> Off_Laser_Anim()
    {
        var flicker = Effect_Flicker.Run(laser_material, Random, Calm_Effects.On(App.Settings), 0.1f, 0.3f, 0.5f, 0.9f);
        while (flicker.MoveNext()) yield return flicker.Current;
        Set_Active(false);
    }
}
