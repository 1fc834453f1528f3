using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Ui;

/// <summary>
/// Hands the frame's finger events to the interface: a finger going down goes to the topmost
/// element under it that takes the pointer; that element then hears of the finger sliding
/// off, of its release, and of the click when it is released over the same element.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly Scene scene;
    private readonly SceneObject?[] pressed = new SceneObject?[Input.MaxFingers];
    private readonly bool[] left = new bool[Input.MaxFingers];

    public PointerDispatcher(Scene scene)
    {
        this.scene = scene;
        Focus = new KeyboardFocus(scene, this);
    }

    /// <summary>The focus the keyboard and a pad move over the controls.</summary>
    public KeyboardFocus Focus { get; }

    public void Dispatch(Input input)
    {
        var keys = input.KeysTapped;
        // Keys typed into a text field, or chosen for a role, are its own: they neither move the focus nor click.
        if (!input.TextEntry && !input.KeyEntry)
            for (int i = 0; i < keys.Count; i++)
                if (!Focus.Key(keys[i])) Shortcut(input.Bindings, keys[i]);

        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEvent.Kinds.Down: Down(e); break;
                case PointerEvent.Kinds.Move: Move(e); break;
                case PointerEvent.Kinds.Up: Up(e); break;
            }
        }
    }

    /// <summary>
    /// A key tap clicks the control that has it as its shortcut and that a finger on its centre
    /// would reach now: a control under a window that covers it is not clicked. The key or pad
    /// button that pauses clicks the pause control, or where none is shown goes back as Escape does.
    /// </summary>
    private void Shortcut(KeyBindings bindings, string key)
    {
        if (bindings.Is(KeyBindings.Role.Pause, key))
        {
            if (Shortcut(Keys.Pause)) return;
            key = Keys.Escape;
        }
        Shortcut(key);
    }

    private bool Shortcut(string key)
    {
        foreach (var canvas in scene.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (ShortcutTree(canvas.Owner, key) is { } button)
            {
                Press(button);
                return true;
            }
        }
        return false;
    }

    private UiButton? ShortcutTree(SceneObject o, string key)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<UiButton>() is { } b && b.Shortcut == key && Reachable(b)) return b;
        foreach (var child in o.Children)
            if (ShortcutTree(child, key) is { } found) return found;
        return null;
    }

    /// <summary>Clicks a control as a finger on it would, so every handler on it hears the click.</summary>
    public void Press(UiButton button)
    {
        var click = new PointerEvent(0, PointerEvent.Kinds.Up, Centre(button));
        Send<IPointerClickHandler>(button.Owner, click, static (h, e) => h.OnPointerClick(e));
    }

    /// <summary>Whether a finger on the control's centre would reach it now.</summary>
    public bool Reachable(UiButton button) =>
        scene.MainCamera != null && button.Owner.GetComponent<UiRect>() != null && HitTest(Centre(button)) == button.Owner;

    /// <summary>The screen point at the centre of a control.</summary>
    public Vector2 Centre(UiButton button)
    {
        var at = scene.MainCamera!.WorldToScreenPoint(button.Owner.GetComponent<UiRect>()!.WorldCenter);
        return new Vector2(at.X, at.Y);
    }

    private void Down(PointerEvent e)
    {
        Focus.Clear();
        var target = HitTest(e.Position);
        pressed[e.Finger] = target;
        left[e.Finger] = false;
        if (target != null) Send<IPointerDownHandler>(target, e, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(PointerEvent e)
    {
        var target = pressed[e.Finger];
        if (target == null || left[e.Finger] || Over(target, e.Position)) return;
        left[e.Finger] = true;
        Send<IPointerExitHandler>(target, e, static (h, e) => h.OnPointerExit(e));
    }

    private void Up(PointerEvent e)
    {
        var target = pressed[e.Finger];
        pressed[e.Finger] = null;
        if (target == null || !target.IsAlive) return;
        Send<IPointerUpHandler>(target, e, static (h, e) => h.OnPointerUp(e));
        if (!left[e.Finger] && target.ActiveInHierarchy && Over(target, e.Position))
            Send<IPointerClickHandler>(target, e, static (h, e) => h.OnPointerClick(e));
    }

    private bool Over(SceneObject target, Vector2 screen) =>
        target.GetComponent<UiRect>() is { } r && r.Contains(ToWorld(screen));

    private Vector2 ToWorld(Vector2 screen)
    {
        var cam = scene.MainCamera;
        if (cam == null) return screen;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The object that takes a finger at a screen point: the topmost pointer-taking element, or the nearest ancestor with handlers.</summary>
    internal SceneObject? HitTest(Vector2 screen)
    {
        var world = ToWorld(screen);
        SceneObject? hit = null;
        int bestOrder = int.MinValue;
        foreach (var canvas in scene.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.SortOrder < bestOrder) continue;
            var found = HitTree(canvas.Owner, world, null);
            if (found != null)
            {
                hit = found;
                bestOrder = canvas.SortOrder;
            }
        }
        return hit == null ? null : HandlerOf(hit);
    }

    // Later children are drawn over earlier ones, so the last hit in hierarchy order wins.
    private static SceneObject? HitTree(SceneObject o, Vector2 world, SceneObject? best)
    {
        if (!o.ActiveInHierarchy) return best;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsVisible: true, RaycastTarget: true } g && g.Rect.Contains(world))
            {
                best = o;
                break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) best = HitTree(children[i], world, best);
        return best;
    }

    private static SceneObject HandlerOf(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IPointerExitHandler)
                    return o;
        return hit;
    }

    /// <summary>
    /// Every active handler on the object hears the event, even when an earlier one hides the
    /// object (a control that closes its own window); one not started yet starts first. The
    /// call is a static one handed the event, so sending allocates nothing.
    /// </summary>
    private static void Send<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i] is Behaviour b) Scene.StartNow(b);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i] is Behaviour { Enabled: true, IsAlive: true }) call(handler, e);
    }
}
