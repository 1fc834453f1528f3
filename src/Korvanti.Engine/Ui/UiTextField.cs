using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;

namespace Korvanti.Engine.Ui;

/// <summary>
/// A one-line text the player types. A click on it gives it the focus, and so does Enter or a
/// typed character while the keyboard's ring is on it (with a <see cref="UiButton"/> on its
/// object, the ring reaches it as any control); typed characters go in, Backspace erases the
/// last one, Enter keeps the text and Escape brings back what it held before. While it has the
/// focus it takes every key, so no shortcut fires; a finger going down anywhere, or the field
/// being hidden, keeps what was typed.
/// </summary>
public sealed class UiTextField : Behaviour, IPointerClickHandler
{
    /// <summary>Shown after the text while the field has the focus.</summary>
    public const char Caret = '_';

    private string before = "";

    /// <summary>The frame a press gave the field the focus, whose keys up to the press are not typing.</summary>
    private long focusedAt = -1;

    /// <summary>The text element that shows the value.</summary>
    public UiText Label { get; set; } = null!;

    /// <summary>The most characters the value may hold.</summary>
    public int MaxLength { get; set; } = 24;

    public string Value { get; private set; } = "";

    public bool Focused { get; private set; }

    /// <summary>
    /// The whole value is selected, as it is when the field opens: the first character typed
    /// replaces it and Backspace clears it. The label shows it in <see cref="SelectionColor"/>.
    /// </summary>
    public bool Selected { get; private set; }

    /// <summary>The label's colour while the value is selected.</summary>
    public Color SelectionColor { get; set; } = Color.White;

    /// <summary>The label's own colour, taken when the field first shows it.</summary>
    private Color? plain;

    /// <summary>Runs with the value each time typing ends with the text kept.</summary>
    public event Action<string>? Submitted;

    /// <summary>Sets the value without typing (it does not count as a submission).</summary>
    public void SetValue(string value)
    {
        Value = value.Length > MaxLength ? value[..MaxLength] : value;
        Show();
    }

    public void Focus()
    {
        if (Focused) return;
        before = Value;
        Focused = true;
        Selected = Value.Length > 0;
        App.Input.TextEntry = true;
        Show();
    }

    /// <summary>Ends typing and keeps the text.</summary>
    public void Submit()
    {
        if (!Focused) return;
        Blur();
        Submitted?.Invoke(Value);
    }

    /// <summary>Ends typing and brings back the text held before.</summary>
    public void Cancel()
    {
        if (!Focused) return;
        Value = before;
        Blur();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        Focus();
        focusedAt = App.Clock.Frame;
    }

    protected override void Update()
    {
        var input = App.Input;
        if (!Focused && Ringed() && Typed_Character(input.TextTyped)) Focus();
        if (!Focused) return;
        // The press that opened the field in this frame (Enter, or Space standing for it) is
        // not typing, nor is what came before it; the keys after it are.
        if (focusedAt == App.Clock.Frame)
        {
            Take_Keys(input.KeysTapped, After_Enter(input.KeysTapped));
            return;
        }
        for (int i = 0; i < input.Events.Count; i++)
            if (input.Events[i].Kind == PointerEvent.Kinds.Down)
            {
                Submit();
                return;
            }
        if (Take_Keys(input.KeysTapped, 0)) return;
        bool changed = false;
        for (int i = 0; i < input.TextTyped.Count; i++)
        {
            char c = input.TextTyped[i];
            if (char.IsControl(c)) continue;
            Unselect();
            if (Value.Length >= MaxLength) continue;
            Value += c;
            changed = true;
        }
        if (changed) Show();
    }

    protected override void OnDisable() => Submit();

    private bool Ringed() => Scene.FocusedControl is { } control && control.Owner == Owner;

    private static bool Typed_Character(IReadOnlyList<char> typed)
    {
        for (int i = 0; i < typed.Count; i++)
            if (!char.IsControl(typed[i]) && typed[i] != ' ') return true;
        return false;
    }

    private static int After_Enter(IReadOnlyList<string> keys)
    {
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] == Keys.Enter) return i + 1;
        return 0;
    }

    /// <summary>Enter, Escape and Backspace, from the key at <paramref name="from"/> on; true when typing has ended.</summary>
    private bool Take_Keys(IReadOnlyList<string> keys, int from)
    {
        for (int i = from; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case Keys.Enter:
                    Submit();
                    return true;
                case Keys.Escape:
                    Cancel();
                    return true;
                case Keys.Backspace when Selected:
                    Unselect();
                    Show();
                    break;
                case Keys.Backspace when Value.Length > 0:
                    int cut = Value.Length >= 2 && char.IsSurrogatePair(Value[^2], Value[^1]) ? 2 : 1;
                    Value = Value[..^cut];
                    Show();
                    break;
            }
        }
        return false;
    }

    /// <summary>Typing over a selection: it goes, and the typing starts from nothing.</summary>
    private void Unselect()
    {
        if (!Selected) return;
        Selected = false;
        Value = "";
    }

    private void Blur()
    {
        Focused = false;
        Selected = false;
        App.Input.TextEntry = false;
        Show();
    }

    private void Show()
    {
        if (Label == null) return;
        plain ??= Label.Color;
        Label.Text = Focused ? Value + Caret : Value;
        Label.Color = Selected ? SelectionColor : plain.Value;
    }
}
