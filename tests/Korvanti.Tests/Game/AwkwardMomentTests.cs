using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Sound;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>Taps and keys that come at awkward moments: the first frame of a scene, the frame a window opens.</summary>
[Collection(HostCollection.Name)]
public sealed class AwkwardMomentTests
{
    /// <summary>Where Space touches the screen on the desktop: the play field, above the track's centre (y down).</summary>
    private const float Field_X = 540, Field_Y = 768;

    /// <summary>A scene just built: by the first load (level 3), or by the restart after a death.</summary>
    private static HeadlessHost New_Scene(bool restarted, ulong seed = 7)
    {
        var host = Game_Host.Start(level: 3, seed: seed);
        if (!restarted) return host;
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        gm.Player_Dead();
        gm.Restart();
        host.Step();
        Assert.NotSame(gm, host.Manager());
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_and_a_press_on_the_play_field_in_the_first_frame_start_play_and_a_jump_that_lands(bool restarted)
    {
        using var host = New_Scene(restarted);
        var gm = host.Manager();
        long sounds = host.App.Mixer.StartCount;

        host.App.Input.TapKey(Keys.Enter);
        host.PointerDown(Field_X, Field_Y);
        host.Step();
        Assert.True(gm.game);
        Assert.True(gm.Player_Fly);
        Assert.Contains(host.App.Mixer.RecentStarts, s => s.Clip == Sounds.player_jump_clip);
        Assert.True(host.App.Mixer.StartCount > sounds);

        host.PointerUp();
        for (int i = 0; i < 60 && gm.Player_Fly; i++) host.Step();
        Assert.False(gm.Player_Fly);
        Assert.Null(gm.move_player_to_target);
        var landed = gm.player.Position;
        host.Step(2);
        Assert.NotEqual(landed, gm.player.Position);

        // The next tap jumps again, and a tap in its flight cancels it.
        host.PointerDown(Field_X, Field_Y);
        host.Step();
        Assert.True(gm.Player_Fly);
        host.PointerUp();
        host.Step();
        host.PointerDown(Field_X, Field_Y);
        host.Step();
        Assert.True(gm.jump_reverse);
        host.PointerUp();
        for (int i = 0; i < 60 && gm.Player_Fly; i++) host.Step();
        Assert.False(gm.Player_Fly);
        Assert.False(gm.jump_reverse);
    }

    /// <summary>The screen point (y up) at the centre of a control, shown or not.</summary>
    private static Vector2 Centre_Of(HeadlessHost host, string name)
    {
        var control = host.Scene.Roots.SelectMany(Tree).First(o => o.IsAlive && o.Name == name);
        var at = host.Scene.MainCamera!.WorldToScreenPoint(control.GetComponent<UiRect>()!.WorldCenter);
        return new Vector2(at.X, at.Y);
    }

    private static IEnumerable<SceneObject> Tree(SceneObject o) => o.Children.SelectMany(Tree).Prepend(o);

    // Settings has been open once: the rows it does not offer (no account, no reminders here) hide
    // themselves on its first showing only, in the frame it opens, after its card has fitted the
    // rows as built; a press in that frame falls where the close button is not yet.
    [Theory]
    [InlineData(false, "settings_btn close_settings_btn", "settings_btn", "close_settings_btn", "settings_ui")]
    [InlineData(true, "", "pause_btn", "resume_btn", "pause_ui")]
    [InlineData(true, "", "pause_btn", "menu_btn", "pause_ui")]
    [InlineData(true, "pause_btn", "menu_btn", "play_btn", "start_ui")]
    public void A_button_pressed_by_a_second_finger_in_the_frame_its_window_opens_keeps_its_size_and_works(
        bool playing, string before, string opener, string button, string closes)
    {
        using var host = Game_Host.Start(level: 3);
        host.Step(10);
        if (playing) host.Tap("play_btn");
        foreach (var name in before.Split(' ', StringSplitOptions.RemoveEmptyEntries)) host.Tap(name);

        var input = host.App.Input;
        input.Press(0, Centre_Of(host, opener));
        host.Step();
        // The mouse clicks the opener and, in the same frame, Space's finger lands on the new window's button.
        input.Release(0);
        input.Press(1, Centre_Of(host, button));
        host.Step();
        Assert.True(host.Scene.FindByName(button) != null, $"{opener} did not open {button}");
        var pressed = host.Scene.FindByName(button)!;
        Assert.Equal(new Vector3(0.9f, 0.9f, 0), pressed.LocalScale);
        // The finger slides off and is lifted: no click, and the button is at its size again.
        input.Move(1, Vector2.Zero);
        host.Step();
        input.Release(1);
        host.Step();
        Assert.Equal(new Vector3(1, 1, 0), pressed.LocalScale);

        host.Tap(button);
        Assert.Null(host.Scene.FindByName(closes));
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    /// <summary>
    /// The mouse, Space (a second finger on the play field), Enter and Escape pressed at random in
    /// every frame of a new scene's first second; then, with every finger lifted, play and every
    /// window still answer as they should.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Presses_at_random_in_the_first_second_of_a_scene_leave_play_and_every_window_working(int seed)
    {
        foreach (bool restarted in new[] { false, true })
        {
            using var host = New_Scene(restarted, (ulong)seed);
            var random = new Random(seed * 2 + (restarted ? 1 : 0));
            for (int frame = 1; frame <= GameClock.FramesPerSecond; frame++)
            {
                Press_At_Random(host, random);
                try
                {
                    host.Step();
                }
                catch (Exception e)
                {
                    Assert.Fail($"seed {seed}, {(restarted ? "after a restart" : "after the load")}, frame {frame}: {e}");
                }
            }
            host.PointerUp();
            host.Step(100);
            Assert_Still_Working(host, $"seed {seed}, {(restarted ? "after a restart" : "after the load")}");
        }
    }

    private static void Press_At_Random(HeadlessHost host, Random random)
    {
        var input = host.App.Input;
        if (!input.IsDown(0) && random.NextDouble() < 0.4)
        {
            var (x, y) = Somewhere(host, random);
            host.PointerDown(x, y, finger: 0);
        }
        else if (input.IsDown(0) && random.NextDouble() < 0.5)
        {
            input.Release(0);
        }
        if (!input.IsDown(1) && random.NextDouble() < 0.3) host.PointerDown(Field_X, Field_Y, finger: 1);
        else if (input.IsDown(1) && random.NextDouble() < 0.5) input.Release(1);
        if (random.NextDouble() < 0.1) input.TapKey(Keys.Enter);
        if (random.NextDouble() < 0.1) input.TapKey(Keys.Escape);
    }

    /// <summary>A screen point (y down): most often the centre of a control now shown, else anywhere.</summary>
    private static (float X, float Y) Somewhere(HeadlessHost host, Random random)
    {
        var shown = host.FindAll<UiButton>().Where(b => b.IsActiveAndEnabled).ToList();
        if (shown.Count == 0 || random.NextDouble() < 0.3)
            return (random.Next(host.App.Screen.Width), random.Next(host.App.Screen.Height));
        var rect = shown[random.Next(shown.Count)].Owner.GetComponent<UiRect>()!;
        var at = host.Scene.MainCamera!.WorldToScreenPoint(rect.WorldCenter);
        return (at.X, host.App.Screen.Height - at.Y);
    }

    /// <summary>The windows that can lie over the play field, the topmost first, and the button that closes each.</summary>
    private static readonly (string Window, string Close)[] Closers =
    [
        ("gdpr_1", "details_back"), ("gdpr_0", "consent_no"), ("settings_ui", "close_settings_btn"), ("leaderboard_ui", "close_leaderboard_btn"),
        ("pause_ui", "resume_btn"),
    ];

    /// <summary>With no finger down: buttons at their size, no flight left hanging, and every open window closes.</summary>
    private static void Assert_Still_Working(HeadlessHost host, string when)
    {
        foreach (var button in host.FindAll<Button>().Where(b => b.Started && b.Owner.ActiveInHierarchy))
        {
            Assert.True(button.size != Vector2.Zero, $"{when}: {button.Owner.Name} has shrunk to nothing");
            var scale = button.Owner.LocalScale;
            Assert.True(new Vector2(scale.X, scale.Y) == button.size, $"{when}: {button.Owner.Name} stays pressed");
        }

        var gm = host.Manager();
        if (gm.player.ActiveSelf && !gm.changing_level)
        {
            Assert.False(gm.Player_Fly, $"{when}: the player hangs in a flight");
            Assert.Null(gm.move_player_to_target);
        }

        foreach (var (window, close) in Closers)
        {
            if (host.Scene.FindByName(window) == null) continue;
            host.Tap(close);
            Assert.True(host.Scene.FindByName(window) == null, $"{when}: {close} does not close {window}");
        }
        // The menu reached in play: its PLAY goes on with the game, after the count.
        if (Game_Manager.pause && host.Scene.FindByName("start_ui") != null)
        {
            host.Tap("play_btn");
            Assert.True(host.Scene.FindByName("start_ui") == null, $"{when}: PLAY does not leave the menu");
            host.Step((int)MathF.Ceiling(3 * Game_Manager.Resume_Step * GameClock.FramesPerSecond) + 2);
            Assert.True(gm.game, $"{when}: PLAY on the menu does not resume play");
        }
    }
}
