using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>
/// The card where the player puts the jump and the pause on keys of their choice. A press of a
/// role's row waits for the next key or pad button and says so; Escape (or a pad's B) stops
/// waiting, a key the game keeps or the other role has is refused with a note and the card
/// waits on, any other is taken and stored. DEFAULTS puts both roles back on their first keys.
/// </summary>
public sealed class Keys_Card : Behaviour
{
    /// <summary>The rows' texts and the note under them, set in the scene.</summary>
    public UiText? jump_text, pause_text, note_text;

    /// <summary>The role waiting for its key, and the frame the wait began in (the press that began it is no choice).</summary>
    private KeyBindings.Role? waiting;
    private long wait_from;

    /// <summary>The role being set now, if any.</summary>
    public KeyBindings.Role? Waiting => waiting;

    protected override void OnEnable() => Show(null);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>A press of a role's row: the card waits for that role's key.</summary>
    public void Wait(KeyBindings.Role role)
    {
        (waiting, wait_from) = (role, App.Clock.Frame);
        App.Input.KeyEntry = true;
        Show("keys_note.waiting");
    }

    /// <summary>The press of DEFAULTS: Space and A jump, Escape and Start pause, and nothing waits.</summary>
    public void Defaults()
    {
        Stop();
        Key_Store.Defaults(App);
        Show("keys_note.defaults");
    }

    protected override void Update()
    {
        if (waiting is not { } role || wait_from == App.Clock.Frame) return;
        var keys = App.Input.KeysTapped;
        for (int i = 0; i < keys.Count && waiting != null; i++) Take(role, keys[i]);
    }

    private void Take(KeyBindings.Role role, string key)
    {
        if (key == Keys.Escape)
        {
            Stop();
            Show(null);
            return;
        }
        if (App.Input.Bindings.Bind(role, key) != KeyBindings.Outcome.Bound)
        {
            Show("keys_note.in_use", Keys.Shown(key));
            return;
        }
        Key_Store.Save(App);
        Stop();
        Show(null);
    }

    private void Stop()
    {
        if (waiting == null) return;
        waiting = null;
        App.Input.KeyEntry = false;
    }

    /// <summary>Writes both rows, the waiting one with an ellipsis, and the note (none for null).</summary>
    private void Show(string? note, string? key = null)
    {
        Row(jump_text, "jump_key_text", KeyBindings.Role.Tap);
        Row(pause_text, "pause_key_text", KeyBindings.Role.Pause);
        if (note_text == null) return;
        if (note == null) note_text.Text = "";
        else Language_Rule.Write(App, note_text, note, key ?? "");
    }

    private void Row(UiText? text, string name, KeyBindings.Role role)
    {
        if (text == null) return;
        var bindings = App.Input.Bindings;
        string keys = waiting == role ? "…" : Keys.Shown(bindings.Key(role)) + " · " + Keys.Shown(bindings.Pad(role));
        Language_Rule.Write(App, text, name, keys);
    }
}
