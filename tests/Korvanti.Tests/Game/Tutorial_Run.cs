using Korvanti.Engine.Core;
using Korvanti.Game.Play;
using Korvanti.Game.Setup;
using Korvanti.Game.Store;
using Korvanti.Game.Tutorial;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>A first run on the headless host with the questions answered and the tutorial not yet done, played as a new player plays it.</summary>
internal sealed class Tutorial_Run : IDisposable
{
    /// <summary>A screen point on the play field, over the track and clear of every control.</summary>
    public const float Field_X = 540, Field_Y = 760;

    public readonly HeadlessHost Host;

    public Tutorial_Run(string language = "en", ulong seed = 7, string? data_dir = null, bool learned = false)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed, Language = language, DataDir = data_dir });
        Host.Settings.SetInt("npa", 1);
        Host.Settings.SetInt("Age", 20);
        if (learned) Host.Settings.SetInt("learn", 1);
        Host.LoadScene(MainScene.Build);
    }

    public Learning L => Host.Find<Learning>()!;
    public Game_Manager Gm => Host.Manager();

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; gives the frames it took.</summary>
    public int Until(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i <= limit; i++)
        {
            if (done()) return i;
            Host.Step();
        }
        Assert.Fail($"{what}: not within {limit} frames (stage {Learning.stage})");
        return limit;
    }

    /// <summary>Waits for the OK button, presses it and waits for the dimming to lift.</summary>
    public void Ok()
    {
        Until(() => L.ok_btn.ActiveSelf, 200, "the OK button");
        Host.Tap("learning_ok_btn");
        Until(() => L.allow_action, 10, "the dimming lifts");
    }

    /// <summary>A finger on the play field for one frame, lifted in the next.</summary>
    public void Tap()
    {
        Host.PointerDown(Field_X, Field_Y);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    public void Land() => Until(() => !Gm.Player_Fly, 200, "the landing");

    /// <summary>The set-up of <paramref name="stage"/> has begun: the dimming is on and the OK button not yet shown.</summary>
    public bool Set_Up(int stage) => Learning.stage == stage && L.prev_stage == stage && L.learning_image.Owner.ActiveSelf && !L.allow_action;

    /// <summary>Plays the tutorial on from its current stage up to the set-up of <paramref name="stage"/>.</summary>
    public void To_Stage(int stage)
    {
        Until(() => Global_Data.learning, 2, "the tutorial's start");
        while (Learning.stage < stage)
        {
            int now = Learning.stage;
            Ok();
            if (now == 0) Tap();
            if (now == 1) Cancel_Jump();
            Until(() => Set_Up(now + 1), 600, $"stage {now + 1}");
        }
    }

    /// <summary>A jump, and a second tap a few frames into its flight.</summary>
    public void Cancel_Jump()
    {
        Tap();
        Host.Step(3);
        Assert.True(Gm.Player_Fly, "the first tap jumps");
        Host.PointerDown(Field_X, Field_Y);
        Host.Step();
        Assert.True(Gm.jump_reverse, "the second tap cancels");
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Runs until the player touches the gold on the track.</summary>
    public void Take_Gold()
    {
        int left = Gm.Get_Scores_To_Next_Level();
        Until(() => Gm.Get_Scores_To_Next_Level() < left, 600, "the gold is taken");
    }

    /// <summary>Puts the first enemy just ahead of the running player, where it touches it.</summary>
    public void Enemy_Ahead()
    {
        int n = Gm.points.Length;
        Gm.Set_Enemy_Pos(0, (Gm.Get_Current_Player_Pos_Id() + (Global_Data.on_clock_arrow ? 2 : n - 2)) % n);
    }

    public void Dispose() => Host.Dispose();
}
