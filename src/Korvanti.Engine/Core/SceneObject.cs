using System.Numerics;

namespace Korvanti.Engine.Core;

/// <summary>
/// An object of the scene: a name, a tag, a physics layer, an active flag, a place in the
/// hierarchy, a transform and the components attached to it. Objects are made by
/// <see cref="Scene.Create"/> or by instantiating a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;
    private int layer;
    private Vector3 stepPosition, stepScale;
    private Quaternion stepRotation;
    private bool stepKnown;
    private Built built;

    /// <summary>An element of an interface (it has a rectangle): its changes are the interface's.</summary>
    internal bool InInterface { get; set; }

    /// <summary>When this element's own look, its children or its being shown last changed (a <see cref="Scene.Picture"/> number).</summary>
    internal long ChangedAt { get; private set; }

    /// <summary>The latest <see cref="ChangedAt"/> of this element and everything under it.</summary>
    internal long ChangedWithinAt { get; private set; }

    /// <summary>Notes a change of this element's picture, at <paramref name="at"/>, on it and every element above it.</summary>
    internal void NoteChange(long at)
    {
        ChangedAt = at;
        for (var o = this; o != null && o.ChangedWithinAt < at; o = o.parent) o.ChangedWithinAt = at;
    }

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        ActiveInHierarchy = true;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Kept, with its children, when the scene is reloaded.</summary>
    public bool SurvivesReload { get; private set; }

    public SceneObject? Parent => parent;
    public ChildList Children => new(children);
    internal List<Component> Components => components;

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Exists(SceneObject? o) => o is { IsAlive: true };

    // ---- transform ---------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            MarkWorldDirty();
            MarkLookChanged();
            MarkMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value) return;
            localRotation = value;
            MarkWorldDirty();
            MarkLookChanged();
            MarkMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            MarkWorldDirty();
            MarkLookChanged();
            MarkMoved();
        }
    }

    /// <summary>Sets the local rotation from Euler angles in degrees (z first, then x, then y).</summary>
    public void SetLocalEuler(Vector3 degrees) => LocalRotation = Euler.ToQuaternion(degrees);

    /// <summary>Turns the object about its own local axis by the given angle in degrees.</summary>
    public void RotateLocal(Vector3 axis, float degrees) =>
        LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f), localRotation));

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Local(localPosition, localRotation, localScale);
                localToWorld = parent == null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    private static Matrix4x4 Local(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    // ---- the pose drawn ----------------------------------------------------------------

    /// <summary>A move longer than this (world units) in one step of the world is a jump to a new place: drawn there at once.</summary>
    internal const float LongestDrawnMove = 2f;

    /// <summary>
    /// Where the object is drawn: on its way from its pose before the world's last step to its
    /// pose now, as far as <see cref="GameClock.DrawnFraction"/> says, so that a slowed
    /// world moves on the screen in every frame. At full speed, and for an object that did not
    /// move, just made, switched on, put under another parent, placed (<see cref="Snap"/>), gone
    /// far, or moved by code not the world's (the interface's own), it is <see cref="LocalToWorld"/>.
    /// Only the drawing reads it.
    /// </summary>
    public Matrix4x4 DrawnToWorld
    {
        get
        {
            float fraction = Scene.App.Clock.DrawnFraction;
            return fraction < 1f && DrawnApart(fraction, out var drawn) ? drawn : LocalToWorld;
        }
    }

    /// <summary>The object and everything on it are drawn where they are until the world's next step: a placement, not a move.</summary>
    public void Snap()
    {
        stepKnown = false;
        foreach (var child in children) child.Snap();
    }

    /// <summary>At the start of a step of the world: the pose the picture starts from on the way to the next.</summary>
    internal void RememberPose()
    {
        stepPosition = localPosition;
        stepRotation = localRotation;
        stepScale = localScale;
        stepKnown = true;
    }

    /// <summary>Moved by code not the world's (the interface's own, a press): shown where it is at once, not delayed.</summary>
    private void MarkMoved()
    {
        if (!Scene.App.Clock.InWorld) stepKnown = false;
    }

    /// <summary>The object is drawn on its way from its pose before the world's last step: only the world moved it since.</summary>
    internal bool DrawnFromStep => stepKnown;

    /// <summary>The object moved in the world's last step, and not so far in the world that it counts as a jump.</summary>
    private bool Glides =>
        stepKnown
        && (stepPosition != localPosition || stepRotation != localRotation || stepScale != localScale)
        && WorldDistanceSquared(stepPosition - localPosition) <= LongestDrawnMove * LongestDrawnMove;

    /// <summary>The square of how long a move in the parent's space is in the world (an interface's units are small).</summary>
    private float WorldDistanceSquared(Vector3 move) =>
        (parent == null ? move : Vector3.TransformNormal(move, parent.LocalToWorld)).LengthSquared();

    /// <summary>Whether the object is drawn elsewhere than it is (it or a parent glides), and where.</summary>
    private bool DrawnApart(float fraction, out Matrix4x4 drawn)
    {
        bool glides = Glides;
        var above = Matrix4x4.Identity;
        bool parentApart = parent != null && parent.DrawnApart(fraction, out above);
        if (!glides && !parentApart)
        {
            drawn = default;
            return false;
        }
        var local = glides
            ? Local(Between(stepPosition, localPosition, fraction),
                // Slerp turns the short way round.
                stepRotation == localRotation ? localRotation : Quaternion.Slerp(stepRotation, localRotation, fraction),
                Between(stepScale, localScale, fraction))
            : Local(localPosition, localRotation, localScale);
        drawn = parent == null ? local : local * (parentApart ? above : parent.LocalToWorld);
        return true;
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, Invert(parent.LocalToWorld));
    }

    /// <summary>World rotation (the parents' rotations composed, scale ignored).</summary>
    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null
            ? value
            : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>World scale as the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    /// <summary>A direction of local space turned into world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Something drawn of this object changed: the interface's picture or the world's.</summary>
    internal void MarkLookChanged()
    {
        if (InInterface) Scene.MarkChanged(this);
        else Scene.MarkWorldChanged();
    }

    private void MarkWorldDirty()
    {
        if (!worldDirty)
        {
            worldDirty = true;
            foreach (var child in children) child.MarkWorldDirty();
        }
    }

    /// <summary>The point that far from <paramref name="from"/> to <paramref name="to"/>; exactly <paramref name="to"/> when they are one.</summary>
    internal static Vector3 Between(Vector3 from, Vector3 to, float fraction) =>
        from == to ? to : Vector3.Lerp(from, to, fraction);

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    // ---- hierarchy ---------------------------------------------------------------------

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the root). With
    /// <paramref name="keepWorld"/> its world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var old = parent;
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else Scene.AddRoot(this);

        if (keepWorld)
        {
            localRotation = parent == null ? worldRot : Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation));
            localScale = parent == null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
            worldDirty = true;
            Position = worldPos;
        }
        stepKnown = false;
        MarkWorldDirtyTree();
        Scene.RefreshActive(this);
        if (old != null) Scene.MarkChanged(old);
        Scene.MarkChanged(this);
    }

    private void MarkWorldDirtyTree()
    {
        worldDirty = true;
        foreach (var child in children) child.MarkWorldDirtyTree();
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    /// <summary>The first direct child with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>Switches the object on or off; its children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || !IsAlive) return;
        ActiveSelf = active;
        Scene.RefreshActive(this);
        Scene.MarkChanged(this);
    }

    /// <summary>Recomputes the hierarchy flag; returns the objects whose flag changed through the callback.</summary>
    internal void UpdateActiveInHierarchy(Action<SceneObject, bool> changed)
    {
        bool now = IsAlive && ActiveSelf && (parent == null || parent.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            // Switched on, it shows where it is, not on its way from where it was left.
            if (now) stepKnown = false;
            changed(this, now);
        }
        foreach (var child in children) child.UpdateActiveInHierarchy(changed);
    }

    /// <summary>Keeps this object, a root, across scene reloads.</summary>
    public void KeepAcrossReloads()
    {
        if (parent != null) SetParent(null);
        SurvivesReload = true;
    }

    internal void MarkDestroyed()
    {
        if (!IsAlive) return;
        IsAlive = false;
        ActiveInHierarchy = false;
        foreach (var child in children) child.MarkDestroyed();
    }

    // ---- reuse of a pooled template's copy ------------------------------------------------

    /// <summary>What an object of a pooled template's copy was as built, put back when the copy is reused.</summary>
    private readonly record struct Built(string Name, string Tag, int Layer, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>
    /// How many times this object has come back as a reused copy of a pooled template: code that
    /// holds a copy across frames notes it, and leaves alone a copy that has since come back as another.
    /// </summary>
    public int Incarnation { get; private set; }

    /// <summary>The pooled template this root was built from, or null.</summary>
    internal Template? MadeFrom { get; private set; }

    /// <summary>How many objects and components the copy had as built.</summary>
    internal (int Objects, int Components) BuiltShape { get; private set; }

    /// <summary>How many objects and components stand in the tree under <paramref name="root"/>, itself included.</summary>
    internal static (int Objects, int Components) Shape(SceneObject root)
    {
        var shape = (1, root.components.Count);
        foreach (var child in root.children)
        {
            var (o, c) = Shape(child);
            shape = (shape.Item1 + o, shape.Item2 + c);
        }
        return shape;
    }

    /// <summary>Notes the tree as just built from <paramref name="template"/>.</summary>
    internal void NoteBuilt(Template template)
    {
        MadeFrom = template;
        BuiltShape = Shape(this);
        NoteBuiltTree();
    }

    private void NoteBuiltTree()
    {
        built = new Built(Name, Tag, layer, ActiveSelf, localPosition, localRotation, localScale);
        foreach (var child in children) child.NoteBuiltTree();
    }

    /// <summary>The copy now serves <paramref name="template"/> (the next scene's, after a reload).</summary>
    internal void Serve(Template template) => MadeFrom = template;

    /// <summary>Brings a destroyed copy back as built, alive, at the root; its components are alive again and not yet created.</summary>
    internal void Rewind()
    {
        Name = built.Name;
        Tag = built.Tag;
        layer = built.Layer;
        ActiveSelf = built.Active;
        ActiveInHierarchy = ActiveSelf && (parent == null || parent.ActiveInHierarchy);
        IsAlive = true;
        Incarnation++;
        localPosition = built.Position;
        localRotation = built.Rotation;
        localScale = built.Scale;
        worldDirty = true;
        // A copy back in play is drawn where it is put, not on a way from where it was.
        stepKnown = false;
        foreach (var c in components) c.Rewind();
        foreach (var child in children) child.Rewind();
    }

    internal void DetachDestroyed()
    {
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = null;
    }

    // ---- components --------------------------------------------------------------------

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first living component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to the list.</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) results.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(results);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => $"{Name} ({Tag}, layer {layer})";
}

/// <summary>An object's children, in order; going through them with foreach allocates nothing.</summary>
public readonly struct ChildList(List<SceneObject> children) : IReadOnlyList<SceneObject>
{
    public int Count => children.Count;
    public SceneObject this[int index] => children[index];
    public List<SceneObject>.Enumerator GetEnumerator() => children.GetEnumerator();
    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
