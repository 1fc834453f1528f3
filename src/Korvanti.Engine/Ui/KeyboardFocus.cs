using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Ui;

/// <summary>
/// The focus a player on the keyboard or a pad moves over the controls a finger could press
/// now: Tab and Shift+Tab go through them in reading order, the arrows to the nearest one in
/// their direction, Enter presses the focused one. It shows only once such a key has moved it,
/// and goes when a finger is used or when its control can no longer be pressed. Controls over
/// the whole screen (tap anywhere) and the play field, which acts on the press, take no focus.
/// </summary>
internal sealed class KeyboardFocus
{
    private readonly Scene scene;
    private readonly PointerDispatcher pointer;
    private readonly List<(UiButton Button, Vector2 At)> candidates = new();

    public KeyboardFocus(Scene scene, PointerDispatcher pointer)
    {
        this.scene = scene;
        this.pointer = pointer;
    }

    private UiButton? focused;

    /// <summary>The control in focus, while it can still be pressed (its window may have closed since).</summary>
    public UiButton? Focused
    {
        get
        {
            if (focused != null && !Takes(focused)) focused = null;
            return focused;
        }
        private set
        {
            if (focused == value) return;
            var before = focused;
            focused = value;
            // The ring round the focused control is part of the picture, drawn over the control it is on.
            if ((value ?? before) is { } control) scene.MarkChanged(control.Owner);
        }
    }

    /// <summary>Takes a key that moves or uses the focus; false for any other.</summary>
    public bool Key(string key)
    {
        switch (key)
        {
            case Keys.Tab: Step(1); return true;
            case Keys.BackTab: Step(-1); return true;
            case Keys.Up: Toward(Vector2.UnitY); return true;
            case Keys.Down: Toward(-Vector2.UnitY); return true;
            case Keys.Left: Toward(-Vector2.UnitX); return true;
            case Keys.Right: Toward(Vector2.UnitX); return true;
            case Keys.Enter when Focused != null:
                pointer.Press(Focused);
                return true;
        }
        return false;
    }

    /// <summary>A finger was used: the focus hides until a key moves it again.</summary>
    public void Clear() => Focused = null;

    private bool Takes(UiButton b) =>
        b.IsAlive && b.Owner.ActiveInHierarchy && b.Clickable && b.Owner.GetComponent<UiRect>() is { Stretch: null } && pointer.Reachable(b);

    private void Step(int by)
    {
        Gather();
        if (candidates.Count == 0) return;
        int at = Focused == null ? -1 : candidates.FindIndex(c => c.Button == Focused);
        int next = at < 0 ? (by > 0 ? 0 : candidates.Count - 1) : (at + by + candidates.Count) % candidates.Count;
        Focused = candidates[next].Button;
    }

    /// <summary>The nearest control in a direction: along it counts once, across it twice.</summary>
    private void Toward(Vector2 direction)
    {
        Gather();
        if (candidates.Count == 0) return;
        int at = Focused == null ? -1 : candidates.FindIndex(c => c.Button == Focused);
        if (at < 0)
        {
            Focused = candidates[0].Button;
            return;
        }
        var from = candidates[at].At;
        float best = float.MaxValue;
        foreach (var (button, p) in candidates)
        {
            var d = p - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2 * across;
            if (score < best)
            {
                best = score;
                Focused = button;
            }
        }
    }

    /// <summary>The controls a finger could press now, in reading order: rows from the top, each from the left.</summary>
    private void Gather()
    {
        candidates.Clear();
        foreach (var canvas in scene.Canvases)
            if (canvas.IsActiveAndEnabled) Gather(canvas.Owner);
        float row = scene.App.Screen.Height * 0.03f;
        candidates.Sort((a, b) => MathF.Abs(a.At.Y - b.At.Y) > row ? b.At.Y.CompareTo(a.At.Y) : a.At.X.CompareTo(b.At.X));
    }

    private void Gather(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UiButton>() is { } b && Takes(b)) candidates.Add((b, pointer.Centre(b)));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i]);
    }
}
