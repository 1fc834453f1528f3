using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Play;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;

namespace Korvanti.Game.Bonuses;

/// <summary>
/// Decides whether and which bonus is offered, takes a bonus piece, and runs the effects and
/// their countdown widgets. At most one piece lies on the track, and a running effect is not
/// offered again until its countdown ends.
/// </summary>
public sealed class Bonus_Controller : Behaviour
{
    public override bool OnWorldTime => true;

    public const float Effect_Start_Delay = 0.05f;

    public Bonus? current_bonus;
    public Game_Manager game_Manager = null!;
    public TimersGrid grid_for_timers = null!;
    public SceneObject working_canvas = null!;
    public Template timer_pref = null!;
    public int bonus_count = 2;
    public bool taked_bonus;
    public List<Bonus_Timer> timers = new();

    /// <summary>The types a placement may offer, found anew each time.</summary>
    private readonly List<Bonus_Type> candidates = new(Bonus_Kind.All.Length);
    public AudioClip take_invul_clip = null!, take_laser_clip = null!, off_laser_clip = null!, off_invul_clip = null!, take_clip = null!;

    /// <summary>One placement in five may offer a bonus: any type whose first level is reached, never one already running.</summary>
    public Bonus_Type Get_Random_Free_Bonus_Type()
    {
        if (Random.Range(0, 5) != 0) return Bonus_Type.None;
        int level = Global_Data.Current_Level;
        candidates.Clear();
        foreach (var kind in Bonus_Kind.All)
            if (level >= kind.First_Level) candidates.Add(kind.Type);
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
        var kind = Bonus_Kind.Of(bonus.bonus_type);
        kind.Start(game_Manager);
        Sound_Player.Play_One_Shot(kind.Take_Clip(this), Effect_Start_Delay, 1);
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
        grid_for_timers.Clear_Timers();
    }

    /// <summary>Ends one effect at once.</summary>
    public void Kill_Timer(Bonus_Timer bonus_timer, bool destroy)
    {
        Bonus_Kind.Of(bonus_timer.Get_Bonus_Type()).Stop(game_Manager);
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
        Bonus_Kind.Of(bonus_timer.Get_Bonus_Type()).Begin_Off(game_Manager);
    }

    public void Play_Off_Effect_Sound(Bonus_Timer timer) =>
        Sound_Player.Play_One_Shot(Bonus_Kind.Of(timer.Get_Bonus_Type()).Off_Clip(this));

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
