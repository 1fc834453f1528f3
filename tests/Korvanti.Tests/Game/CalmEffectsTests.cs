using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Autoplay;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// Settings → EFFECTS: FULL plays every flicker, flash, shake and pulse; CALM shows the same
/// moments steadily (a fade where an effect ends, a still mark where a star sparkled) and plays
/// the same game.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class CalmEffectsTests
{
    private static HeadlessHost Start(bool calm, int level = 1, ulong seed = 7) =>
        Game_Host.Start(level: level, seed: seed, settings: s => s.SetInt("effects", calm ? 1 : 0));

    /// <summary>A game in play, as the player starts it.</summary>
    private static Game_Manager Playing(HeadlessHost host)
    {
        // The effects switch off once as the scene starts; what is watched comes after that.
        host.Step(40);
        host.Tap("play_btn");
        return host.Manager();
    }

    private static Game_Manager Taken(HeadlessHost host, Bonus_Type type)
    {
        var gm = Playing(host);
        // Nobody dies meanwhile.
        host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
        var piece = gm.drawer.Create_Bonus(type).GetComponent<Bonus>()!;
        gm.bonus_controller.Set_Current_Bonus(piece);
        gm.bonus_controller.Take_Bonus(piece);
        return gm;
    }

    private static Func<float> Dead(HeadlessHost host, Func<Game_Manager, Func<float>> watch)
    {
        var gm = Playing(host);
        host.Step(5);
        gm.Player_Dead();
        return watch(gm);
    }

    private static Func<float> Level_Done(HeadlessHost host, Func<Game_Manager, Func<float>> watch)
    {
        var gm = Playing(host);
        host.Step(5);
        // The level's last piece.
        Game_Manager.coins_to_next_level = 1;
        gm.Take_Gold();
        return watch(gm);
    }

    /// <summary>What each effect changes on screen, frame by frame, from the moment it is due.</summary>
    public static TheoryData<string> Effects => ["death shake", "restart hint", "shield end", "laser end", "level backdrop", "level number", "gold star", "gold star place"];

    /// <summary>Sets up the moment of <paramref name="effect"/> and gives what to watch, and for how many frames.</summary>
    private static (Func<float> Watch, int Frames) Watch(HeadlessHost host, string effect)
    {
        switch (effect)
        {
            case "death shake":
                // The gold count's turn: the z part of its rotation.
                return (Dead(host, gm => () => gm.user_UI.scores_text.Owner.LocalRotation.Z), 20);
            case "restart hint":
                return (Dead(host, _ => () => host.FindAll<Text_Pulse_Transp>().Where(p => p.Owner.ActiveInHierarchy)
                    .Select(p => p.text.Color.A).DefaultIfEmpty(1).Single()), 200);
            case "shield end":
                var shield = Taken(host, Bonus_Type.Invulnerability).player_invulnerability.invulnerabilityMaterial;
                return (() => shield.Color.A, 260);
            case "laser end":
                var laser = Taken(host, Bonus_Type.Laser).Get_Player_Laser().laser_material;
                return (() => laser.Color.A, 360);
            case "level backdrop":
                return (Level_Done(host, gm => () => Brightness(gm.background1.Material!.Color)), 150);
            case "level number":
                return (Level_Done(host, gm => () => gm.user_UI.levelN_text.Owner.LocalScale.X), 150);
            case "gold star":
                return (Star(host, f => f.star_rend.Color.A), 150);
            case "gold star place":
                return (Star(host, f => f.star_tr.Position.X + 10 * f.star_tr.Position.Y), 300);
            default:
                throw new ArgumentException(effect);
        }
    }

    private static Func<float> Star(HeadlessHost host, Func<Flare, float> watch)
    {
        var gm = Playing(host);
        var flare = gm.current_gold!.GetComponentInChildren<Flare>()!;
        // Its first sparkle is under way.
        host.Step(30);
        return () => watch(flare);
    }

    private static float Brightness(Korvanti.Engine.Rendering.Color c) => c.R + c.G + c.B;

    /// <summary>The value watched in each frame, from the moment the effect is due.</summary>
    private static List<float> Record(bool calm, string effect)
    {
        using var host = Start(calm, level: 12);
        var (watch, frames) = Watch(host, effect);
        var seen = new List<float> { watch() };
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(watch());
        }
        return seen;
    }

    /// <summary>How often a value turns back: up then down, or down then up.</summary>
    private static int Turns(IReadOnlyList<float> values)
    {
        int turns = 0, last = 0;
        for (int i = 1; i < values.Count; i++)
        {
            int way = Math.Sign(MathF.Round(values[i] - values[i - 1], 5));
            if (way == 0) continue;
            if (last != 0 && way != last) turns++;
            last = way;
        }
        return turns;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Full_effects_flicker_shake_or_pulse_and_calm_ones_never_turn_back(string effect)
    {
        var full = Record(calm: false, effect);
        var calm = Record(calm: true, effect);
        Assert.True(Turns(full) >= 1, $"{effect} on FULL: {string.Join(' ', full)}");
        Assert.True(Turns(calm) == 0, $"{effect} on CALM: {string.Join(' ', calm)}");
    }

    /// <summary>
    /// A calm effect still shows its end, fading from the same frame as the flicker starts, and
    /// it is over in the same frame: the shield protects for just as long, the beam goes out together.
    /// </summary>
    [Theory]
    [InlineData(Bonus_Type.Invulnerability)]
    [InlineData(Bonus_Type.Laser)]
    public void A_calm_bonus_fades_out_and_is_over_in_the_frame_the_flicker_ends(Bonus_Type type)
    {
        (int Fading, int Over, int Gone) End(bool calm)
        {
            using var host = Start(calm, level: 12);
            var gm = Taken(host, type);
            var laser = gm.Get_Player_Laser();
            var material = type == Bonus_Type.Laser ? laser.laser_material : gm.player_invulnerability.invulnerabilityMaterial;
            bool On() => type == Bonus_Type.Laser ? laser.Showing_laser : !host.App.Physics.Layers.Meet(Drawer.Enemy_Layer, Drawer.Player_Layer);
            int fading = 0, over = 0, gone = 0;
            for (int frame = 1; frame <= 400 && over == 0; frame++)
            {
                host.Step();
                if (fading == 0 && material.Color.A < 0.99f) fading = frame;
                if (gone == 0 && material.Color.A <= 0.001f) gone = frame;
                if (!On()) over = frame;
            }
            return (fading, over, gone);
        }
        var full = End(calm: false);
        var calm = End(calm: true);
        Assert.Equal((full.Fading, full.Over), (calm.Fading, calm.Over));
        Assert.True(calm.Fading > 0 && calm.Gone > 0 && calm.Gone <= calm.Over, $"calm: {calm}");
        Assert.True(calm.Gone - calm.Fading >= 20, $"the calm fade lasts {calm.Gone - calm.Fading} frames");
    }

    /// <summary>The bot plays a minute with bonuses, deaths and level changes: the game goes the same way with either look.</summary>
    [Fact]
    public void A_seeded_game_plays_the_same_with_full_and_calm_effects()
    {
        (string Line, int Levels, int Bonus_Frames) Play(bool calm)
        {
            using var host = Start(calm, level: 10, seed: 3);
            host.App.Feed = new Autoplay();
            int bonus_frames = 0;
            for (int i = 0; i < 3000; i++)
            {
                host.Step();
                if (host.Find<Game_Manager>() is { } gm && gm.bonus_controller.timers.Count > 0) bonus_frames++;
            }
            return (Run_Summary.Line(host.App), Global_Data.Current_Level - 10, bonus_frames);
        }
        var full = Play(calm: false);
        var calm = Play(calm: true);
        Assert.Equal(full, calm);
        Assert.True(full.Levels >= 1 && full.Bonus_Frames > 100, $"{full.Levels} levels, {full.Bonus_Frames} frames with a bonus");
    }

    /// <summary>The row works from the mouse, the keyboard's ring and a pad's d-pad with A (the arrows and Enter), and is kept.</summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void The_effects_row_switches_by_pointer_ring_and_pad_and_keeps_the_choice(string by)
    {
        using var host = Start(calm: false);
        host.Step(3);
        host.Tap("settings_btn");
        string? Focused() => host.Scene.FocusedControl?.Owner.Name;
        void Press()
        {
            switch (by)
            {
                case "pointer":
                    host.Tap("effects_btn");
                    return;
                case "keyboard":
                    for (int i = 0; i < 8 && Focused() != "effects_btn"; i++) host.Key(Keys.Tab);
                    break;
                default:
                    // The d-pad's first press lights the ring; the next ones move it down the rows.
                    for (int i = 0; i < 8 && Focused() != "effects_btn"; i++) host.Key(Keys.Down);
                    break;
            }
            Assert.Equal("effects_btn", Focused());
            host.Key(Keys.Enter);
        }
        var label = host.Scene.FindByName("effects_text")!.GetComponent<UiText>()!;
        Assert.Equal("EFFECTS: FULL", label.Text);
        Press();
        Assert.Equal((1, "EFFECTS: CALM"), (host.Settings.GetInt("effects"), label.Text));
        Press();
        Assert.Equal((0, "EFFECTS: FULL"), (host.Settings.GetInt("effects"), label.Text));
    }

    /// <summary>A stored value out of range reads as the nearer of FULL (0) and CALM (1), and the row says so in each language.</summary>
    [Theory]
    [InlineData(int.MinValue, "en", "EFFECTS: FULL")]
    [InlineData(-3, "ru", "ЭФФЕКТЫ: ВСЕ")]
    [InlineData(0, "zh", "特效: 完整")]
    [InlineData(1, "en", "EFFECTS: CALM")]
    [InlineData(7, "ru", "ЭФФЕКТЫ: МЯГКИЕ")]
    [InlineData(int.MaxValue, "zh", "特效: 柔和")]
    public void A_stored_choice_is_read_as_the_nearest_and_shown_in_the_games_language(int stored, string language, string shown)
    {
        using var host = Game_Host.Start(language: language, settings: s => s.SetInt("effects", stored));
        host.Step(3);
        host.Tap("settings_btn");
        Assert.Equal(shown, host.Scene.FindByName("effects_text")!.GetComponent<UiText>()!.Text);
        // The press goes from what was shown to the other choice.
        host.Tap("effects_btn");
        Assert.Equal(stored >= 1 ? 0 : 1, host.Settings.GetInt("effects"));
    }
}
