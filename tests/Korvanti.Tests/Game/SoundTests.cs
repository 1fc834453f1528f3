/*
 * Checks how the game's sounds start, wait, mute and scale, mostly in a small scene that holds
 * just the start-up settings, the player and the sound switch. Start stores a setting if asked,
 * loads that scene and steps one frame; the tests then call the static methods of Sound_Player,
 * which work through one shared player and its audio source. Results are read from the mixer,
 * either from its list of starts or from the samples it gives, and mixing moves the playing clips
 * on. The volume row is tested in the full game instead, through Press, which drives a control by
 * finger, keyboard or pad.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Sound;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// A new host for each test case, so the mixer's count of starts begins at 0.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { Seed = 5, Language = "en" });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// At 0.82 s the longest clip in Clips, so it is still playing when a test mixes a second
    /// stretch of it.
    /// </summary>
    private static readonly AudioClip Long_Clip = Sounds.level_completed_clip;

    /// <summary>The sound objects of the game's scene: start-up settings, the player, the switch.</summary>
    private static void Build(Scene scene)
    {
        scene.Create("init").AddComponent<Game_Init>();
        SoundSetup.Build_Sound_Player(scene);
        var button = scene.Create("sound_switch");
        button.AddComponent<SwitchSoundBtn>().btnText = scene.Create("sound_switch_text", button).AddComponent<UiText>();
    }

    /// <summary>
    /// The setting is written before the scene loads, because the switch's label and the mute are
    /// taken from it at the start; null leaves it unset.
    /// </summary>
    private SwitchSoundBtn Start(int? storedSound = null)
    {
        if (storedSound is int stored) host.Settings.SetInt("sound", stored);
        host.LoadScene(Build);
        host.Step();
        return host.Find<SwitchSoundBtn>()!;
    }

    /// <summary>
    /// The newest start is the last in the list. With no start yet this is null, so a check through
    /// "?." fails instead of throwing.
    /// </summary>
    private AudioStart? LastStart => host.App.Mixer.RecentStarts is { Count: > 0 } s ? s[^1] : null;

    /// <summary>
    /// A muted clip mixes to exact zeros, so one other sample is enough. The call uses up 512
    /// samples of what is playing.
    /// </summary>
    private bool Heard()
    {
        var buffer = new float[512];
        host.App.Mixer.Mix(buffer);
        return buffer.Any(x => x != 0);
    }

    [Fact]
    public void A_second_player_from_a_reloaded_scene_removes_itself_and_the_first_plays_on()
    {
        Start();
        var first = Sound_Player.instance!;
        var source = first.Owner.GetComponent<AudioSource>()!;
        // Asked for before the reload with a delay of 0.1 s, so the sound is still waiting while
        // the second player comes and goes.
        Sound_Player.Play_One_Shot(Long_Clip, 0.1f, 1f);

        host.App.ReloadScene();
        host.Step();

        Assert.Same(first, Sound_Player.instance);
        Assert.True(first.Owner.IsAlive);
        Assert.Equal([first], host.FindAll<Sound_Player>());
        // Only living objects are counted here; four frames later the same count is made without
        // that filter, so the second object must have left the roots by then.
        Assert.Single(host.Scene.Roots, o => o.Name == "Sound_Player" && o.IsAlive);

        host.Step(4);
        Assert.Single(host.Scene.Roots, o => o.Name == "Sound_Player");
        // The delay of 0.1 s takes 5 frames and was asked for in frame 1, after the one Step of
        // Start, hence frame 6. The source is the first player's, which shows that the reload did
        // not drop the waiting sound.
        Assert.Equal(new AudioStart(Long_Clip, 1f, 6, false, source), LastStart);

        Sound_Player.Play_Btn_Click();
        Assert.Equal(new AudioStart(Sounds.btn_click_sound, 1f, 6, false, source), LastStart);
    }

    [Fact]
    public void A_delayed_sound_starts_in_the_frame_its_delay_ends_at_its_volume_scale()
    {
        Start();
        host.Step(2);
        // The start frame is reckoned from here: nothing after 4 steps, the sound on the fifth.
        long asked = host.App.Clock.Frame;
        Sound_Player.Play_One_Shot(Sounds.take_gold_clip2, 0.1f, 0.1f);

        host.Step(4);
        Assert.Equal(0, host.App.Mixer.StartCount);
        host.Step();
        Assert.Equal(new AudioStart(Sounds.take_gold_clip2, 0.1f, asked + 5, false, Sound_Player.audio_source!), LastStart);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switching_sound_off_while_a_sound_waits_silences_it_unless_switched_on_again_in_time(
        bool backOnInTime, bool muted)
    {
        var button = Start();
        Sound_Player.Play_One_Shot(Long_Clip, 0.1f, 1f);

        // The sound waits 5 frames: off after 2, perhaps on again after 4, started in the fifth.
        // It starts in both cases, and only the mute at that moment differs.
        host.Step(2);
        button.Switch();
        Assert.Equal("SFX: OFF", button.btnText!.Text);
        host.Step(2);
        if (backOnInTime) button.Switch();
        host.Step();

        Assert.Equal(Long_Clip, LastStart?.Clip);
        Assert.Equal(muted, LastStart?.Muted);
        Assert.Equal(!muted, Heard());
    }

    [Fact]
    public void With_sound_stored_off_the_switch_reads_off_and_a_press_turns_it_on_and_unmutes()
    {
        var button = Start(storedSound: 0);
        Assert.Equal("SFX: OFF", button.btnText!.Text);

        // Without a delay the clip starts in the call itself, so no Step is needed before the
        // check.
        Sound_Player.Play_One_Shot(Long_Clip);
        Assert.True(LastStart?.Muted);
        Assert.False(Heard());

        button.Switch();
        Assert.Equal(1, host.Settings.GetInt("sound"));
        Assert.Equal("SFX: ON", button.btnText!.Text);
        // The clip that started muted is still running, so unmuting the source makes it heard
        // without a new start.
        Assert.True(Heard());
    }

    /// <summary>
    /// From 1 upward a stored value reads as on, from 0 downward as off. A press writes plain 0 or
    /// 1, so 2 becomes 0 and -1 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, "SFX: ON", false, 0)]
    [InlineData(0, "SFX: OFF", true, 1)]
    [InlineData(2, "SFX: ON", false, 0)]
    [InlineData(int.MaxValue, "SFX: ON", false, 0)]
    [InlineData(-1, "SFX: OFF", true, 1)]
    [InlineData(int.MinValue, "SFX: OFF", true, 1)]
    public void A_stored_sound_reads_as_the_nearest_of_on_and_off_and_the_switch_always_shows_what_is_heard(
        int stored, string label, bool muted, int afterPress)
    {
        var button = Start(storedSound: stored);
        Sound_Player.Play_One_Shot(Sounds.take_clip);

        Assert.Equal(label, button.btnText!.Text);
        Assert.Equal(muted, LastStart?.Muted);
        Assert.Equal(!muted, Heard());

        button.Switch();
        Assert.Equal(afterPress, host.Settings.GetInt("sound"));
        Assert.Equal(afterPress == 1 ? "SFX: ON" : "SFX: OFF", button.btnText!.Text);
        Assert.Equal(afterPress != 1, Sound_Player.audio_source!.Mute);
    }

    [Fact]
    public void Without_a_player_every_operation_does_nothing_and_each_host_starts_without_one()
    {
        // This switch has neither a player nor a text to write to, and its press must still not
        // throw.
        host.LoadScene(scene => scene.Create("switch").AddComponent<SwitchSoundBtn>());
        host.Step();
        Assert.Null(Sound_Player.instance);

        Sound_Player.Play_One_Shot(Long_Clip);
        Sound_Player.Play_One_Shot(Long_Clip, 0.1f, 1f);
        Sound_Player.Play_Btn_Click();
        Sound_Player.CheckEnabledSound();
        host.Find<SwitchSoundBtn>()!.Switch();
        // Ten frames outlast the 5 of the delayed sound, so a start that was merely late would be
        // counted too.
        host.Step(10);

        Assert.Equal(0, host.App.Mixer.StartCount);
        Assert.Null(Sound_Player.audio_source);
    }

    /// <summary>
    /// Lengths are in seconds and compared to two decimals.
    /// </summary>
    public static TheoryData<string, float> Clips => new()
    {
        { "btn_click_sound", 0.05f }, { "player_jump_clip", 0.19f }, { "reverse_jump_clip", 0.19f },
        { "take_gold_clip", 0.42f }, { "take_gold_clip2", 0.36f }, { "game_over_clip", 0.62f },
        { "level_completed_clip", 0.82f }, { "video_ads_clip", 0.6f }, { "take_clip", 0.4f },
        { "take_laser_clip", 0.4f }, { "take_invul_clip", 0.55f }, { "off_laser_clip", 0.27f },
        { "off_invul_clip", 0.32f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_short_audible_below_0_9_and_starts_and_ends_in_silence(string name, float length)
    {
        var clip = Assert.Single(Sounds.All, c => c.Name == name);
        var s = clip.Samples;
        // Whole samples in a millisecond and in half of one, both rounded down.
        int ms = AudioClip.SampleRate / 1000, halfMs = ms / 2;

        Assert.Equal(length, clip.Length, 2);
        float peak = 0;
        double sum = 0;
        foreach (float x in s) { peak = Math.Max(peak, Math.Abs(x)); sum += x; }
        Assert.InRange(peak, 0.3f, 0.9f);
        // The mean must lie near zero: a clip shifted to one side would jump when it starts and
        // stops.
        Assert.InRange(sum / s.Length, -0.002, 0.002);
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, "a clip starts and ends at rest");
        // Both limits follow the clip's own peak: at a peak of 0.8 the first half millisecond
        // stays under 0.4 and the last millisecond under 0.08.
        foreach (float x in s[..halfMs]) Assert.True(Math.Abs(x) < peak * 0.5f, "no sudden start");
        foreach (float x in s[^ms..]) Assert.True(Math.Abs(x) < peak * 0.1f, "no sudden stop");
        Assert.Same(clip, Sounds.All.Single(c => c.Name == name));
    }

    /// <summary>The first samples the mixer gives, mono: a sound started in this frame, from its beginning.</summary>
    private float[] Mixed(int samples = 4096)
    {
        // A second call goes on where the first stopped, so only the first after a start gives the
        // clip from its beginning.
        var buffer = new float[samples];
        host.App.Mixer.Mix(buffer, 1);
        return buffer;
    }

    /// <summary>
    /// An unset volume reads as 100. Others go to the nearest ten, 45 up to 50 and 44 down to 40,
    /// and are held within 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(70, 70)]
    [InlineData(0, 0)]
    [InlineData(45, 50)]
    [InlineData(44, 40)]
    [InlineData(-30, 0)]
    [InlineData(137, 100)]
    [InlineData(int.MaxValue, 100)]
    [InlineData(int.MinValue, 0)]
    public void A_clip_is_mixed_at_the_stored_volume_read_as_the_nearest_step(int? stored, int percent)
    {
        if (stored is int value) host.Settings.SetInt("volume", value);
        Start();
        Sound_Player.Play_One_Shot(Long_Clip);
        var mixed = Mixed();

        var clip = Long_Clip.Samples[..mixed.Length].ToArray();
        // Makes sure that this stretch is audible; on a silent one the comparison below would pass
        // at any volume.
        Assert.Contains(clip, x => MathF.Abs(x) > 0.05f);
        for (int i = 0; i < mixed.Length; i++) Assert.Equal(clip[i] * percent / 100f, mixed[i], 1e-6f);
        Assert.Equal(percent, Sound_Player.Volume(host.Settings));
    }

    [Fact]
    public void Sound_off_mutes_at_any_volume_and_on_plays_again_at_the_chosen_one()
    {
        var sound = Start(storedSound: 1);
        host.Settings.SetInt("volume", 30);
        // The volume was written after the scene had loaded, so the player has to be told to read
        // the settings again.
        Sound_Player.CheckEnabledSound();
        sound.Switch();
        Sound_Player.Play_One_Shot(Long_Clip);
        Assert.All(Mixed(), x => Assert.Equal(0f, x));

        // The clip went on silently; switched on, the rest of it is heard at the volume chosen.
        sound.Switch();
        var mixed = Mixed();
        // The muted Mixed call used up the first stretch, so the expected samples begin one buffer
        // length into the clip.
        var clip = Long_Clip.Samples.Slice(mixed.Length, mixed.Length).ToArray();
        Assert.Contains(clip, x => MathF.Abs(x) > 0.05f);
        for (int i = 0; i < mixed.Length; i++) Assert.Equal(clip[i] * 0.3f, mixed[i], 1e-6f);
    }

    /// <summary>Presses a control of the game with a finger, by moving the keyboard's ring to it and pressing Enter, or with a pad's d-pad and A.</summary>
    internal static void Press(HeadlessHost game, string control, string how)
    {
        // Any word but "mouse" and "ring" means the pad. The searches stop after 30 moves, and the
        // assertion then names the control that has the focus instead.
        switch (how)
        {
            case "mouse":
                game.Tap(control);
                return;
            case "ring":
                for (int i = 0; i < 30 && game.Scene.FocusedControl?.Owner.Name != control; i++) game.Key(Keys.Tab);
                Assert.Equal(control, game.Scene.FocusedControl?.Owner.Name);
                game.Key(Keys.Enter);
                return;
        }
        var target = game.Scene.ScreenPointOf(control)!.Value;
        for (int i = 0; i < 30 && game.Scene.FocusedControl is var focused && focused?.Owner.Name != control; i++)
        {
            // Over a window of controls the pad's A first shows the ring; the d-pad then moves it toward the control.
            if (focused == null)
            {
                ChosenKeysTests.Press(game, Keys.PadA);
                continue;
            }
            var at = game.Scene.ScreenPointOf(focused.Owner.Name)!.Value;
            // Height is settled first, then the side, and Y grows upward. From (100, 300) to (200,
            // 100) the pad goes down until the heights differ by at most 1, then right.
            ChosenKeysTests.Press(game, MathF.Abs(at.Y - target.Y) > 1 ? (at.Y > target.Y ? Keys.PadDown : Keys.PadUp) : (at.X < target.X ? Keys.PadRight : Keys.PadLeft));
        }
        Assert.Equal(control, game.Scene.FocusedControl?.Owner.Name);
        ChosenKeysTests.Press(game, Keys.PadA);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("ring")]
    [InlineData("pad")]
    public void The_volume_row_steps_by_ten_within_its_ends_round_from_its_middle_and_each_press_clicks_at_the_new_level(string how)
    {
        using var game = Game_Host.Start(settings: s => s.SetInt("volume", 90));
        game.Step(10);
        game.Tap("settings_btn");
        var text = game.Scene.FindByName("volume_text")!.GetComponent<UiText>()!;
        Assert.Equal("VOLUME: 90 %", text.Text);
        (string, int)[] presses = [("volume_up", 100), ("volume_up", 100), ("volume_btn", 0), ("volume_btn", 10), ("volume_down", 0), ("volume_down", 0), ("volume_up", 10)];
        // From 90: up gives 100 and stays there, the middle goes round to 0 and on to 10, down
        // gives 0 and stays there, up gives 10.
        foreach (var (control, expected) in presses)
        {
            long since = game.App.Clock.Frame;
            Press(game, control, how);
            Assert.Equal(expected, game.Settings.GetInt("volume"));
            Assert.Equal($"VOLUME: {expected} %", text.Text);
            // Only starts after the frame noted before the press count, so a press at either end,
            // which changes nothing, must still click exactly once.
            var click = Assert.Single(game.App.Mixer.RecentStarts, s => s.Clip == Sounds.btn_click_sound && s.Frame > since);
            Assert.Equal(expected / 100f, click.Source.Volume);
        }
    }
}
