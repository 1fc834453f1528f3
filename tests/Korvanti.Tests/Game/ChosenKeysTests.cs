/*
 * Drives the keys card in a headless game by tapping named controls and pressing named keys, then
 * checks what the card shows, what is stored and what the keys do in play. In_Keys_Card starts a
 * game and opens the card, Choose sets one row, Play leaves the card for a running game, and
 * Play_With tries old and new keys there. A press counts in a stepped frame, so the helpers step
 * the host after each one. Play has to start from the open keys card, because it taps its way back
 * through both windows. Choices are stored as numbers in the host's settings, which lets one
 * host's choices seed another.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>Keys of the player's choice: set on the keys card, stored, and what they do in play, all through the keys the host reports.</summary>
[Collection(HostCollection.Name)]
public sealed class ChosenKeysTests
{
    /// <summary>A key or pad button goes down, and the frame it counts in; true when it put a finger down.</summary>
    internal static bool Down(HeadlessHost host, string key)
    {
        // The answer comes from the key press itself, before the frame runs, so the step that
        // follows cannot change it.
        bool held = host.App.KeyPresses.Down(key);
        host.Step();
        return held;
    }

    /// <summary>A key or pad button pressed and let go.</summary>
    internal static void Press(HeadlessHost host, string key)
    {
        // A press that put no finger down has nothing to lift, so it ends here after one frame;
        // one that did takes a second frame for the release.
        if (!Down(host, key)) return;
        host.App.KeyPresses.Up(key);
        host.Step();
    }

    /// <summary>
    /// The callback goes to Game_Host.Start to fill the settings of the new run. The caller owns
    /// the returned host and disposes it.
    /// </summary>
    private static HeadlessHost In_Keys_Card(Action<Settings>? settings = null)
    {
        var host = Game_Host.Start(settings: settings);
        host.Step(10);
        host.Tap("settings_btn");
        host.Tap("keys_btn");
        Assert.True(host.Scene.FindByName("keys_ui")!.ActiveInHierarchy);
        return host;
    }

    private static string Text(HeadlessHost host, string name) => host.Scene.FindByName(name)!.GetComponent<UiText>()!.Text;

    private static Keys_Card Card(HeadlessHost host) => host.Find<Keys_Card>()!;

    /// <summary>
    /// Fits only a key the card accepts: a refused key leaves Waiting set, and the last assertion
    /// fails.
    /// </summary>
    private static void Choose(HeadlessHost host, string row, string key)
    {
        host.Tap(row);
        Assert.NotNull(Card(host).Waiting);
        Press(host, key);
        Assert.Null(Card(host).Waiting);
    }

    /// <summary>From the keys card back to the start window and into play.</summary>
    private static Game_Manager Play(HeadlessHost host)
    {
        // The keys card lies over Settings, so it is closed first; only then can Settings be
        // closed and the play button be reached.
        host.Tap("keys_back_btn");
        host.Tap("close_settings_btn");
        host.Tap("play_btn");
        host.Step(5);
        var gm = host.Manager();
        Assert.True(gm.game);
        return gm;
    }

    private static void Land(HeadlessHost host, Game_Manager gm)
    {
        // Stops at the first frame on the ground. The limit of 60 frames makes a jump that does
        // not end fail the assertion instead of hanging the run.
        for (int i = 0; i < 60 && gm.Player_Fly; i++) host.Step();
        Assert.False(gm.Player_Fly);
    }

    /// <summary>
    /// The first row replaces both keyboard keys and leaves the pad alone, the second does the
    /// reverse. The third gives Space to pause, so Space cannot be tried as the replaced jump key
    /// and "none" skips that step.
    /// </summary>
    [Theory]
    [InlineData("J", "P", Keys.Space, Keys.Escape, "JUMP: J · PAD A", "PAUSE: P · PAD START")]
    [InlineData("PadX", "PadY", Keys.PadA, Keys.PadStart, "JUMP: SPACE · PAD X", "PAUSE: ESCAPE · PAD Y")]
    [InlineData("RightControl", "Space", "none", Keys.Escape, "JUMP: RIGHT CONTROL · PAD A", "PAUSE: SPACE · PAD START")]
    public void Chosen_keys_jump_and_pause_are_stored_and_the_keys_they_replace_do_neither(
        string jump, string pause, string old_jump, string old_pause, string jump_row, string pause_row)
    {
        // Declared outside the block so that the numbers outlive the first host, which is disposed
        // before the second one starts.
        Dictionary<string, int> stored;
        using (var host = In_Keys_Card())
        {
            // Jump is set first because in the third row that frees Space, which the pause row
            // would otherwise refuse as in use.
            Choose(host, "jump_key_btn", jump);
            Choose(host, "pause_key_btn", pause);
            Assert.Equal(jump_row, Text(host, "jump_key_text"));
            Assert.Equal(pause_row, Text(host, "pause_key_text"));
            stored = host.Settings.All.Where(s => s.Key.EndsWith("_key") || s.Key.EndsWith("_pad")).ToDictionary();
            // Two choices give four entries, a key and a pad button for both jump and pause, so
            // the bindings left unchanged are stored too.
            Assert.Equal(4, stored.Count);
            Play_With(host, jump, pause, old_jump, old_pause);
        }

        // A new run reads the stored keys (and only those: the first run's other traces would open the rate window).
        using var next = In_Keys_Card(s => { foreach (var (k, v) in stored) s.SetInt(k, v); });
        Assert.Equal(jump_row, Text(next, "jump_key_text"));
        Assert.Equal(pause_row, Text(next, "pause_key_text"));
        Play_With(next, jump, pause, old_jump, old_pause);
    }

    /// <summary>
    /// The replaced keys are tried first, while the player is neither flying nor paused, so a flag
    /// that stays false shows that they did nothing. Expects the keys card to be open, as Play
    /// does.
    /// </summary>
    private static void Play_With(HeadlessHost game, string jump, string pause, string old_jump, string old_pause)
    {
        var gm = Play(game);
        if (old_jump != "none")
        {
            Press(game, old_jump);
            Assert.False(gm.Player_Fly);
        }
        Press(game, old_pause);
        Assert.False(Game_Manager.pause);

        // Uses Down instead of Press so that the flight is checked one frame into the jump with
        // the key still held; the release follows by hand.
        Assert.True(Down(game, jump));
        Assert.True(gm.Player_Fly);
        game.App.KeyPresses.Up(jump);
        Land(game, gm);

        Press(game, pause);
        Assert.True(Game_Manager.pause);
        Assert.True(game.Scene.FindByName("pause_ui")!.ActiveInHierarchy);
        // The pause key goes back out of the pause window as Escape does.
        Press(game, pause);
        Assert.Null(game.Scene.FindByName("pause_ui"));
    }

    /// <summary>
    /// The pause rows with Space and PadA try what jump holds by default. The other rows try keys
    /// that neither role holds and that the card refuses all the same.
    /// </summary>
    [Theory]
    [InlineData("jump_key_btn", Keys.Enter, "ENTER")]
    [InlineData("jump_key_btn", Keys.Tab, "TAB")]
    [InlineData("jump_key_btn", Keys.Left, "LEFT")]
    [InlineData("jump_key_btn", "7", "7")]
    [InlineData("jump_key_btn", Keys.Backspace, "BACKSPACE")]
    [InlineData("jump_key_btn", Keys.F11, "F11")]
    [InlineData("jump_key_btn", "LeftAlt", "LEFT ALT")]
    [InlineData("jump_key_btn", "RightShift", "RIGHT SHIFT")]
    [InlineData("jump_key_btn", Keys.PadUp, "UP")]
    [InlineData("pause_key_btn", Keys.Space, "SPACE")]
    [InlineData("pause_key_btn", Keys.PadA, "PAD A")]
    [InlineData("pause_key_btn", "Shift+Tab", "SHIFT+TAB")]
    public void A_key_in_use_is_refused_with_a_note_the_card_waits_on_and_Escape_ends_the_wait_then_closes(string row, string key, string shown)
    {
        using var host = In_Keys_Card();
        host.Tap(row);
        Assert.Equal("PRESS A KEY OR A PAD BUTTON\nESCAPE CANCELS", Text(host, "keys_note"));
        Press(host, key);

        Assert.Equal($"{shown} IS IN USE: PRESS ANOTHER", Text(host, "keys_note"));
        Assert.NotNull(Card(host).Waiting);
        Assert.True(host.App.Input.KeyEntry);
        // A refusal leaves the default bindings as they were and writes nothing to the settings.
        Assert.Equal((Keys.Space, Keys.Escape), (host.App.Input.Bindings.Key(KeyBindings.Role.Tap), host.App.Input.Bindings.Key(KeyBindings.Role.Pause)));
        Assert.DoesNotContain(host.Settings.All.Keys, k => k.EndsWith("_key") || k.EndsWith("_pad"));

        Press(host, Keys.Escape);
        Assert.Null(Card(host).Waiting);
        Assert.False(host.App.Input.KeyEntry);
        Assert.Equal("", Text(host, "keys_note"));
        Assert.True(host.Scene.FindByName("keys_ui")!.ActiveInHierarchy);
        // With no wait left to end, the same key now acts on the window: the card goes and
        // Settings stays open under it.
        Press(host, Keys.Escape);
        Assert.Null(host.Scene.FindByName("keys_ui"));
        Assert.True(host.Scene.FindByName("settings_ui")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Awkward moments: the press that starts the wait (Enter on the ring, Space or a pad's A
    /// standing for it) is not taken as the choice; two keys in one frame give the first; the
    /// other row pressed while waiting waits for that one; a pad's B ends the wait as Escape does.
    /// </summary>
    [Theory]
    [InlineData(Keys.Enter)]
    [InlineData(Keys.Space)]
    [InlineData(Keys.PadA)]
    public void The_press_that_starts_a_wait_is_no_choice_and_two_keys_at_once_give_the_first(string presser)
    {
        using var host = In_Keys_Card();
        // Tab moves the focus ring on until it reaches the jump row, ten times at most; the next
        // assertion catches a ring that did not get there.
        for (int i = 0; i < 10 && host.Scene.FocusedControl?.Owner.Name != "jump_key_btn"; i++) host.Key(Keys.Tab);
        Assert.Equal("jump_key_btn", host.Scene.FocusedControl?.Owner.Name);
        Press(host, presser);
        Assert.Equal(KeyBindings.Role.Tap, Card(host).Waiting);
        Assert.Equal("JUMP: …", Text(host, "jump_key_text"));
        // Further frames show that the starting press is not picked up late as the choice.
        host.Step(3);
        Assert.Equal(KeyBindings.Role.Tap, Card(host).Waiting);

        host.Tap("pause_key_btn");
        Assert.Equal(KeyBindings.Role.Pause, Card(host).Waiting);
        Press(host, Keys.PadB);
        Assert.Null(Card(host).Waiting);
        Assert.True(host.Scene.FindByName("keys_ui")!.ActiveInHierarchy);

        host.Tap("jump_key_btn");
        // Both keys go down before the single step, so they fall in the same frame.
        host.App.KeyPresses.Down("K");
        host.App.KeyPresses.Down("L");
        host.Step();
        Assert.Equal("K", host.App.Input.Bindings.Key(KeyBindings.Role.Tap));
        Assert.Null(Card(host).Waiting);
        Assert.Equal(Keys.Code("K"), host.Settings.GetInt("jump_key"));
    }

    [Fact]
    public void A_window_closed_while_waiting_ends_the_wait_and_DEFAULTS_puts_every_key_back()
    {
        using var host = In_Keys_Card();
        Choose(host, "jump_key_btn", "J");
        Choose(host, "pause_key_btn", "PadY");
        // Starts a wait and leaves it by the back button, not by a key, so closing the card has to
        // switch key entry off.
        host.Tap("jump_key_btn");
        host.Tap("keys_back_btn");
        Assert.False(host.App.Input.KeyEntry);
        // Keys work as before: Escape closes Settings.
        Press(host, Keys.Escape);
        Assert.Null(host.Scene.FindByName("settings_ui"));

        host.Tap("settings_btn");
        host.Tap("keys_btn");
        Assert.Equal("JUMP: J · PAD A", Text(host, "jump_key_text"));
        // Opens a wait first, so that DEFAULTS is also shown to end one.
        host.Tap("pause_key_btn");
        host.Tap("keys_defaults_btn");
        Assert.False(host.App.Input.KeyEntry);
        Assert.Equal("DEFAULT KEYS RESTORED", Text(host, "keys_note"));
        Assert.Equal("JUMP: SPACE · PAD A", Text(host, "jump_key_text"));
        Assert.Equal("PAUSE: ESCAPE · PAD START", Text(host, "pause_key_text"));
        // The defaults come back by removing the stored entries, not by storing the default
        // numbers.
        Assert.DoesNotContain(host.Settings.All.Keys, k => k.EndsWith("_key") || k.EndsWith("_pad"));
        var gm = Play(host);
        Assert.True(Down(host, Keys.Space));
        Assert.True(gm.Player_Fly);
    }

    /// <summary>Stored numbers another hand wrote: unknown, kept, of the wrong kind or colliding, each read as the default; a swapped pair is kept.</summary>
    [Theory]
    [InlineData(74, 80, 1008, 1005, "J P PadX PadY")]
    [InlineData(99999, -1, 5, 0, "Space Escape PadA PadStart")]
    [InlineData(int.MaxValue, int.MinValue, 1000, 1018, "Space Escape PadA PadStart")]
    [InlineData(256, 32, 1006, 1001, "Space Escape PadA PadStart")]
    [InlineData(80, 80, 1007, 1007, "Space Escape PadA PadStart")]
    [InlineData(1008, 1005, 74, 80, "Space Escape PadA PadStart")]
    [InlineData(257, 265, 1015, 1007, "Space Escape PadStart PadA")]
    public void Stored_keys_are_read_as_the_defaults_where_they_name_no_free_key_of_their_kind(int jump, int pause, int jump_pad, int pause_pad, string read)
    {
        // In the first row 74, 80, 1008 and 1005 read as J, P, PadX and PadY. The sixth row stores
        // the same numbers under the other kind, and all four fall back. With 80 stored for both
        // roles neither gets P. The last row's 1015 and 1007 are the default pad buttons
        // exchanged, which do not collide and are kept.
        using var host = Game_Host.Start(settings: s =>
        {
            s.SetInt("jump_key", jump);
            s.SetInt("pause_key", pause);
            s.SetInt("jump_pad", jump_pad);
            s.SetInt("pause_pad", pause_pad);
        });
        host.Step();
        var b = host.App.Input.Bindings;
        Assert.Equal(read, $"{b.Key(KeyBindings.Role.Tap)} {b.Key(KeyBindings.Role.Pause)} {b.Pad(KeyBindings.Role.Tap)} {b.Pad(KeyBindings.Role.Pause)}");
    }
}
