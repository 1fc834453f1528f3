using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>
/// Decides whether and which bonus is offered, takes a bonus piece, and runs the effects and
/// their countdown widgets. At most one piece lies on the track, and a running effect is not
/// offered again until its countdown ends.
/// </summary>
public sealed class Bonus_Controller : Behaviour
{
    public const float Effect_Start_Delay = 0.05f;

    public Bonus? current_bonus;
    public Game_Manager game_Manager = null!;
    public TimersGrid grid_for_timers = null!;
    public SceneObject working_canvas = null!;
    public Template timer_pref = null!;
    public int bonus_count = 2;
    public bool taked_bonus;
    public List<Bonus_Timer> timers = new();
    public AudioClip take_invul_clip = null!, take_laser_clip = null!, off_laser_clip = null!, off_invul_clip = null!, take_clip = null!;

    /// <summary>One placement in five may offer a bonus: the laser from level 5, invulnerability too from level 10, never one already running.</summary>
    public Bonus_Type Get_Random_Free_Bonus_Type()
    {
        if (Random.Range(0, 5) != 0) return Bonus_Type.None;
        int level = Global_Data.Current_Level;
        if (level < 5) return Bonus_Type.None;
        var candidates = new List<Bonus_Type>(bonus_count) { Bonus_Type.Laser };
        if (level >= 10) candidates.Add(Bonus_Type.Invulnerability);
        foreach (var timer in timers) candidates.Remove(timer.Get_Bonus_Type());
        return candidates.Count == 0 ? Bonus_Type.None : candidates[Random.Range(0, candidates.Count)];
    }

    public bool Is_Bonus_Exists() => Component.Exists(current_bonus);

    public Bonus? Get_Current_Bonus() => current_bonus;

    public void Set_Current_Bonus(Bonus bonus)
    {
        current_bonus = bonus;
        taked_bonus = false;
    }

    /// <summary>The player touched a bonus piece: its effect starts, with a countdown, and the piece shatters.</summary>
    public void Take_Bonus(Bonus bonus)
    {
        if (taked_bonus) return;
        taked_bonus = true;
        Sound_Player.Play_One_Shot(take_clip);
        if (bonus.bonus_type == Bonus_Type.Invulnerability)
        {
            game_Manager.Set_Invulnerability(true);
            Sound_Player.Play_One_Shot(take_invul_clip, Effect_Start_Delay, 1);
        }
        else
        {
            game_Manager.Get_Player_Laser().Set_Active(true);
            Sound_Player.Play_One_Shot(take_laser_clip, Effect_Start_Delay, 1);
        }
        Spawn_Bonus_Timer(bonus.bonus_type, bonus.material.Color);
        game_Manager.Kill_Triangle(bonus.Owner, System.Numerics.Vector3.Zero, bonus.material, 0.15f, true);
    }

    /// <summary>Creates and starts the countdown widget of an effect.</summary>
    public void Spawn_Bonus_Timer(Bonus_Type bonus_type, Color bonus_color)
    {
        var widget = Scene.Instantiate(timer_pref, working_canvas);
        var timer = widget.GetComponent<Bonus_Timer>()!;
        timer.Init_Timer(bonus_type, bonus_color, this);
        timers.Add(timer);
        grid_for_timers.Add_Timer(timer);
    }

    /// <summary>Ends every effect at once and removes every widget without animation.</summary>
    public void Kill_All_Timers()
    {
        while (timers.Count > 0) Kill_Timer(timers[0], true);
        timers = new List<Bonus_Timer>();
        grid_for_timers.Clear_Timers();
    }

    /// <summary>Ends one effect at once.</summary>
    public void Kill_Timer(Bonus_Timer bonus_timer, bool destroy)
    {
        if (bonus_timer.Get_Bonus_Type() == Bonus_Type.Invulnerability) game_Manager.Set_Invulnerability(false);
        else game_Manager.Get_Player_Laser().Set_Active(false);
        Remove_Timer(bonus_timer);
        if (destroy) Scene.Destroy(bonus_timer.Owner);
    }

    /// <summary>A countdown ran out: its widget slides away.</summary>
    public void End_Timer(Bonus_Timer bonus_timer)
    {
        Remove_Timer(bonus_timer);
        grid_for_timers.Remove_Timer(bonus_timer);
    }

    /// <summary>A countdown nears its end: the effect starts switching off.</summary>
    public void Start_Off_Bonus_Effect(Bonus_Timer bonus_timer)
    {
        if (bonus_timer.Get_Bonus_Type() == Bonus_Type.Invulnerability) game_Manager.Set_Invulnerability(false);
        else game_Manager.Get_Player_Laser().Off_Laser_Whith_Animating();
    }

    public void Play_Off_Effect_Sound(Bonus_Timer timer) =>
        Sound_Player.Play_One_Shot(timer.Get_Bonus_Type() == Bonus_Type.Invulnerability ? off_invul_clip : off_laser_clip);

    public void Remove_Timer(Bonus_Timer bonus_timer)
    {
        bonus_timer.StopAllRoutines();
        timers.Remove(bonus_timer);
    }

    public bool Is_Active_Bonus(Bonus_Type target_type)
    {
        foreach (var timer in timers)
            if (timer.Get_Bonus_Type() == target_type) return true;
        return false;
    }
}
