namespace Korvanti.Engine.Core;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Plain components
/// (meshes, renderers, colliders) only hold data; <see cref="Behaviour"/> adds the hooks.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool destroyed;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException("component is not attached");

    public Scene Scene => Owner.Scene;
    public App App => Owner.Scene.App;

    /// <summary>True while neither the component nor its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && owner is { IsAlive: true };

    /// <summary>True when the component exists and is alive.</summary>
    public static bool Exists(Component? c) => c is { IsAlive: true };

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Called when the component joins the scene; engine components register themselves here.</summary>
    internal virtual void OnAdded() { }

    /// <summary>Called at once when the component's object is destroyed.</summary>
    internal virtual void OnRemoved() { }
    internal void MarkDestroyed() => destroyed = true;

    /// <summary>Alive again, in a reused copy of a pooled template; what the component keeps of its own motion is cleared.</summary>
    internal virtual void Rewind() => destroyed = false;

    /// <summary>Sets a value the window draws; a different one marks the scene's picture as changed.</summary>
    protected void SetDrawn<T>(ref T slot, T value)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value)) return;
        slot = value;
        owner?.MarkLookChanged();
    }
}
