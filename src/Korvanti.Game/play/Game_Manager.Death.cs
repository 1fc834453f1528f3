using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;
using Korvanti.Game.Services;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;

namespace Korvanti.Game.Play;

// Death, the second chance, the restart, and the animations of pieces appearing and vanishing.
public sealed partial class Game_Manager
{
    /// <summary>What a second chance costs in coins.</summary>
    public const int Continue_Price = 100;

    /// <summary>Frames of a piece growing in.</summary>
    private const int Appear_Frames = 15;

    /// <summary>Frames of a bonus piece shrinking away.</summary>
    private const int Vanish_Frames = 10;

    /// <summary>An enemy touched the player.</summary>
    public void Player_Dead()
    {
        if (game_over) return;
        Run_Summary.Count_Death();
        Sound_Player.Play_One_Shot(game_over_clip);
        user_UI.Game_Over();
        Stop_Game(true);
        Kill_Triangle(player, last_player_dir * 10, drawer.Get_Player_Material(), 0.125f, false);
        player.SetActive(false);
        bonus_controller.Kill_All_Timers();
        if (!Global_Data.learning)
        {
            Global_Data.restart = true;
            // A run worth telling about: the share button stands by until the offer ends or play starts again.
            windows_Switcher.Show_Social_Btn();
            StartRoutine((second_chances ??= new(() => new Second_Chance(this))).Free());
        }
        else
        {
            On_Player_Dead?.Invoke();
        }
    }

    private RoutinePool<Second_Chance>? second_chances;

    /// <summary>The offer of a second chance and its countdown, or the restart button.</summary>
    private sealed class Second_Chance(Game_Manager gm) : RoutineSteps
    {
        private const int Seconds = 3;
        private const int Waited = 1, Counting = 2;

        private int timer, frame;

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    return gm.Offers_Second_Chance() ? Second(Seconds) : Then(Waited, Wait.Seconds(1.2f));
                case Waited:
                    gm.Show_Restart();
                    return false;
            }
            // While the sponsor's video plays, the offer waits where it stood.
            if (ADS_Manager.Is_Video_Showing()) return Then(Counting, Wait.Frame);
            if (++frame < GameClock.FramesPerSecond) return Frame_Step();
            if (--timer > 0) return Second(timer);
            gm.continue_go.SetActive(false);
            gm.share_btn.SetActive(false);
            gm.Show_Restart();
            return false;
        }

        private bool Second(int left)
        {
            timer = left;
            gm.user_UI.Set_Second_Chance_Time(timer);
            frame = 0;
            return Frame_Step();
        }

        private bool Frame_Step()
        {
            gm.Show_Watch();
            return Then(Counting, Wait.Frame);
        }
    }

    /// <summary>Offers a second chance where the level allows one (its offer shown), or lets the next attempt have one.</summary>
    private bool Offers_Second_Chance()
    {
        int level = Global_Data.Current_Level;
        bool offer = level >= 5 && coins_to_next_level < (int)(level * 0.7f) && !was_coninued_game;
        if (!offer)
        {
            if (level >= 5) was_coninued_game = false;
            return false;
        }
        Sound_Player.Play_One_Shot(video_ads_clip);
        continue_go.SetActive(true);
        bool can_pay = Owner.GetComponent<Money>()!.Get_Money() >= Continue_Price;
        continueForMoney.Color = can_pay ? Color.White : continueForMoneyUnactiveColor;
        if (continueForMoney.Owner.GetComponent<UiButton>() is { } coin_button) coin_button.Interactable = can_pay;
        return true;
    }

    /// <summary>WATCH is offered only while a video can play; the coin button keeps its place beside it.</summary>
    private void Show_Watch() => continue_video_btn.SetActive(ADS_Manager.Is_Video_Loaded());

    private void Show_Restart()
    {
        restart_btn.SetActive(true);
        user_UI.Show_Tap_To_Restart_Text(true);
    }

    /// <summary>The video button: continue once a rewarded video has been watched to the end.</summary>
    public void Try_Continue_Game()
    {
        if (!ADS_Manager.Is_Video_Loaded()) return;
        ADS_Manager.Show_Video_Ad(Continue_Game);
    }

    /// <summary>The coin button: continue for 100 coins.</summary>
    public void Try_Continue_Game_For_Money()
    {
        var money = Owner.GetComponent<Money>()!;
        if (money.Get_Money() < Continue_Price) return;
        money.Sub_Money(Continue_Price);
        Continue_Game();
    }

    /// <summary>Reloads the scene to go on with the same level attempt and the same gold to take.</summary>
    private void Continue_Game()
    {
        continue_game = true;
        was_coninued_game = true;
        Restart(false);
    }

    private RoutinePool<Shards_Fading>? shard_fadings;
    private RoutinePool<Growing_In>? growings;
    private RoutinePool<Shrinking_Away>? shrinkings;

    /// <summary>
    /// Fades the shards two at a time, a pair every <paramref name="delay"/> seconds, each in
    /// fifteen frames. The shards of <paramref name="shards"/>, when given, are left alone once
    /// that copy has come back for another kill; the pairs are drawn all the same, so the run's
    /// random numbers go on as ever.
    /// </summary>
    public Routine? Fade_Shards(List<Material> mats, float delay, Dead_Triangle? shards = null)
    {
        var fading = (shard_fadings ??= new(() => new Shards_Fading(this))).Free();
        (fading.mats, fading.delay, fading.shards) = (mats, delay, shards);
        return StartRoutine(fading);
    }

    private sealed class Shards_Fading(Game_Manager gm) : RoutineSteps
    {
        public List<Material> mats = null!;
        public float delay;
        public Dead_Triangle? shards;
        private SceneObject? copy;
        private int life, started, left;
        private long next_pair;
        private Shard_Fade[] fades = [];

        public override bool MoveNext()
        {
            var clock = gm.App.Clock;
            if (At == 0)
            {
                copy = shards?.Owner;
                life = copy?.Incarnation ?? 0;
                fades = shards?.fades ?? new Shard_Fade[mats.Count];
                started = 0;
                left = mats.Count;
                next_pair = clock.Frame;
            }
            bool ours = copy == null || copy.Incarnation == life;
            if (left > 1 && clock.Frame >= next_pair)
            {
                for (int pair = 0; pair < 2; pair++)
                {
                    int i = gm.Random.Range(0, left--);
                    if (!ours) continue;
                    fades[started++] = new Shard_Fade(mats[i]);
                    mats.RemoveAt(i);
                }
                next_pair = clock.Frame + clock.FramesFor(delay);
            }
            bool fading = false;
            for (int k = 0; ours && k < started; k++) fading |= fades[k].Step();
            if (left <= 1 && !fading) return false;
            return Then(1, Wait.Frame);
        }
    }

    /// <summary>Grows a new piece in 15 frames with its colliders off, so it cannot be touched until full size.</summary>
    public void Spawn_Anim(SceneObject tr)
    {
        var growing = (growings ??= new(() => new Growing_In(this))).Free();
        growing.tr = tr;
        StartRoutine(growing);
    }

    private sealed class Growing_In(Game_Manager gm) : RoutineSteps
    {
        public SceneObject tr = null!;
        private Vector3 scaler;
        private int i;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                if (!gm.game) return false;
                Switch_Colliders(tr, false);
                scaler = tr.LocalScale / Appear_Frames;
                tr.LocalScale = Vector3.Zero;
                i = 0;
            }
            else
            {
                i++;
            }
            if (!tr.IsAlive) return false;
            if (i >= Appear_Frames)
            {
                Switch_Colliders(tr, true);
                return false;
            }
            tr.LocalScale += scaler;
            return Then(1, Wait.Frame);
        }
    }

    /// <summary>Switches the boxes of a piece's triangle on or off.</summary>
    private static void Switch_Colliders(SceneObject piece, bool on)
    {
        foreach (var child in piece.Children[0].Children)
            if (child.GetComponent<Collider>() is { } c) c.Enabled = on;
    }

    /// <summary>Shrinks a piece away in 10 frames, then destroys it.</summary>
    public void Dead_Anim(SceneObject tr)
    {
        var shrinking = (shrinkings ??= new(() => new Shrinking_Away(this))).Free();
        shrinking.tr = tr;
        StartRoutine(shrinking);
    }

    private sealed class Shrinking_Away(Game_Manager gm) : RoutineSteps
    {
        public SceneObject tr = null!;
        private Vector3 scaler;
        private int i;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                foreach (var child in tr.Children)
                    if (child.Tag == "Flare") child.GetComponent<Flare>()?.Off_Flare();
                scaler = tr.LocalScale / Vanish_Frames;
                i = 0;
            }
            else
            {
                i++;
            }
            if (i >= Vanish_Frames)
            {
                if (tr.IsAlive) gm.Scene.Destroy(tr);
                return false;
            }
            if (!tr.IsAlive) return false;
            tr.LocalScale -= scaler;
            return Then(1, Wait.Frame);
        }
    }
}
