using System.Numerics;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.Engine.Core;

/// <summary>
/// The one scene: its objects, their components and the lifecycle that drives them. Objects
/// are created here, destroyed here (absent at once, removed at the end of the frame) and
/// found here. Components added while a tree is being built are created together once it is
/// complete, so a builder can wire references before any component wakes.
/// </summary>
public sealed class Scene
{
    private static readonly Predicate<Behaviour> BehaviourGone = b => !b.IsAlive;
    private static readonly Predicate<Renderer> RendererGone = r => !r.IsAlive;
    private static readonly Predicate<SceneObject> ObjectGone = o => !o.IsAlive;
    private static readonly Predicate<UiImage> VeilGone = v => !v.IsAlive;

    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> unstarted = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<UiImage> veils = new();
    private readonly List<SceneObject> destroyed = new();
    private readonly Action<SceneObject, bool> activeChanged;
    private readonly TemplatePool pool;
    private int buildDepth;
    private long shownAt, worldAt, shownAtStep, worldAtStep, unplacedAt;

    internal Scene(App app)
    {
        App = app;
        Routines = new RoutineScheduler(app.Clock, app.Log);
        Pointer = new PointerDispatcher(this);
        activeChanged = OnActiveChanged;
        pool = new TemplatePool(app.Clock);
    }

    public App App { get; }
    internal RoutineScheduler Routines { get; }
    internal PointerDispatcher Pointer { get; }

    /// <summary>The control a finger at a screen point (pixels, y up) would press now, or null.</summary>
    public UiButton? ControlAt(Vector2 screen) => Pointer.HitTest(screen)?.GetComponent<UiButton>();

    /// <summary>The control the keyboard's focus is on, to be drawn with a ring; null while the focus is hidden.</summary>
    public UiButton? FocusedControl => Pointer.Focus.Focused;

    private Camera? mainCamera;

    /// <summary>The camera on the living object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera is { IsAlive: true }) return mainCamera;
            mainCamera = null;
            foreach (var o in objects)
                if (o.IsAlive && o.Tag == "MainCamera" && o.GetComponent<Camera>() is { } cam)
                    return mainCamera = cam;
            return null;
        }
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Objects in the scene, destroyed ones included until the end of their frame.</summary>
    public int ObjectCount => objects.Count;
    internal IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>
    /// Where the scene's picture stands. Its numbers stay the same while nothing drawn changes,
    /// so a window can leave a still picture on the screen instead of drawing it again.
    /// </summary>
    public PictureStamp Picture
    {
        get
        {
            long world = worldAt;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsVisible) continue;
                if (r.Material is { } material) world = Math.Max(world, material.Stamp);
                if (r is MeshRenderer { Filter.Mesh: { } mesh }) world = Math.Max(world, mesh.Stamp);
            }
            return new PictureStamp(shownAt, world);
        }
    }

    /// <summary>Something appeared, went or changed in the interface, or in the scene's objects, somewhere not told.</summary>
    internal void MarkChanged() => shownAt = unplacedAt = ChangeClock.Next();

    /// <summary>Something of <paramref name="where"/> appeared, went or changed: noted on the element when it is in an interface.</summary>
    internal void MarkChanged(SceneObject where)
    {
        if (!where.InInterface)
        {
            MarkChanged();
            return;
        }
        shownAt = ChangeClock.Next();
        where.NoteChange(shownAt);
    }

    /// <summary>
    /// The last change of the picture that no interface element keeps (see <see cref="SceneObject.ChangedAt"/>):
    /// an object made, given back or destroyed, a canvas added, an object of the world shown or hidden.
    /// </summary>
    internal long UnplacedChangeAt => unplacedAt;

    /// <summary>Something moved or changed its look in the world.</summary>
    internal void MarkWorldChanged() => worldAt = ChangeClock.Next();

    /// <summary>
    /// The start of a frame for the picture: where the world takes a step, every object's pose
    /// is kept for the picture to start from; where it takes none, a picture still on its way
    /// from the last step's changes is another picture.
    /// </summary>
    internal void BeginPicture(bool worldMoves)
    {
        if (!worldMoves)
        {
            if (worldAt != worldAtStep || shownAt != shownAtStep) MarkWorldChanged();
            return;
        }
        for (int i = 0; i < objects.Count; i++) objects[i].RememberPose();
        for (int i = 0; i < renderers.Count; i++) renderers[i].RememberPose();
        (shownAtStep, worldAtStep) = (shownAt, worldAt);
    }

    /// <summary>Whether a window's veil (<see cref="UiImage.Covers"/>) now hides the world.</summary>
    public bool WorldCovered
    {
        get
        {
            for (int i = 0; i < veils.Count; i++)
                if (veils[i].IsVisible && veils[i].Color.A >= UiImage.CoveringAlpha) return true;
            return false;
        }
    }

    internal void AddVeil(UiImage veil) => veils.Add(veil);

    // ---- creating ----------------------------------------------------------------------

    /// <summary>A new empty object at the origin, under <paramref name="parent"/> when given.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        MarkChanged();
        roots.Add(o);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>Builds a whole tree with <paramref name="build"/>, then creates its components together.</summary>
    public T Build<T>(Func<T> build)
    {
        buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) AwakePending();
        return result;
    }

    /// <summary>Builds a copy of <paramref name="template"/> at its own placement, under <paramref name="parent"/>.</summary>
    /// <param name="keepWorld">true: the copy keeps its world placement when it is put under the parent;
    /// false: it keeps the template's local placement.</param>
    public SceneObject Instantiate(Template template, SceneObject? parent = null, bool keepWorld = false)
    {
        buildDepth++;
        SceneObject root;
        try
        {
            root = Make(template);
            if (parent != null) root.SetParent(parent, keepWorld);
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) AwakePending();
        return root;
    }

    /// <summary>Builds a copy of <paramref name="template"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        buildDepth++;
        SceneObject root;
        try
        {
            root = Make(template);
            if (parent != null) root.SetParent(parent, keepWorld: false);
            root.Position = position;
            root.Rotation = rotation;
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) AwakePending();
        return root;
    }

    /// <summary>Copies of <paramref name="template"/> kept to be handed out again.</summary>
    public int PooledCount(Template template) => pool.Count(template);

    /// <summary>A kept copy of a pooled template brought back, or a new build.</summary>
    private SceneObject Make(Template template)
    {
        if (!template.Pooled) return template.Build(this);
        if (pool.Take(template) is { } copy)
        {
            copy.Rewind();
            copy.Serve(template);
            template.Reuse(copy);
            Rejoin(copy, root: true);
            return copy;
        }
        var root = template.Build(this);
        root.NoteBuilt(template);
        return root;
    }

    /// <summary>A reused copy's objects and components join the scene again, as if just made.</summary>
    private void Rejoin(SceneObject o, bool root)
    {
        objects.Add(o);
        if (root) roots.Add(o);
        MarkChanged();
        foreach (var c in o.Components) OnComponentAdded(c);
        foreach (var child in o.Children) Rejoin(child, root: false);
    }

    internal void OnComponentAdded(Component c)
    {
        c.OnAdded();
        if (c is Canvas) MarkChanged();
        else MarkChanged(c.Owner);
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if (buildDepth > 0) pendingAwake.Add(b);
        else TryAwake(b);
    }

    private void AwakePending()
    {
        // Components created while waking others wake at once, as outside a build.
        for (int i = 0; i < pendingAwake.Count; i++) TryAwake(pendingAwake[i]);
        pendingAwake.Clear();
    }

    private void TryAwake(Behaviour b)
    {
        if (b.Awoken || !b.IsAlive || !b.Owner.ActiveInHierarchy) return;
        b.Awoken = true;
        b.CallAwake();
        unstarted.Add(b);
        if (b.Enabled && b.IsActiveAndEnabled) CallEnable(b);
    }

    private static void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        b.CallOnEnable();
    }

    private void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Routines.StopAll(b);
        b.CallOnDisable();
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || !b.IsAlive || !b.Owner.ActiveInHierarchy) return;
        if (b.Enabled) CallEnable(b);
        else
        {
            // Switching a behaviour off keeps its routines running.
            b.EnabledCalled = false;
            b.CallOnDisable();
        }
    }

    internal void RefreshActive(SceneObject o) => o.UpdateActiveInHierarchy(activeChanged);

    private void OnActiveChanged(SceneObject o, bool active)
    {
        foreach (var c in o.Components)
        {
            if (c is not Behaviour b || !b.IsAlive) continue;
            if (active)
            {
                if (!b.Awoken) { if (buildDepth > 0) pendingAwake.Add(b); else TryAwake(b); }
                else if (b.Enabled) CallEnable(b);
            }
            else
            {
                Routines.StopAll(b);
                CallDisable(b);
            }
        }
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal void AddRenderer(Renderer r) => renderers.Add(r);
    internal void AddParticleSystem(ParticleSystem p) => particleSystems.Add(p);
    internal void AddCanvas(Canvas c) => canvases.Add(c);

    /// <summary>The interfaces of the scene, in the order they were made.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every living particle system takes one frame of simulation.</summary>
    internal void SimulateParticles(float dt)
    {
        for (int i = 0; i < particleSystems.Count; i++)
            if (particleSystems[i].IsAlive) particleSystems[i].Simulate(dt);
    }

    // ---- destroying --------------------------------------------------------------------

    /// <summary>
    /// Destroys an object and everything under it: absent at once for every presence test,
    /// its routines stopped and its colliders gone; it leaves the hierarchy at the end of the frame.
    /// </summary>
    public void Destroy(SceneObject? o)
    {
        if (o is not { IsAlive: true }) return;
        bool wasActive = o.ActiveInHierarchy;
        o.MarkDestroyed();
        MarkChanged();
        StopTree(o, wasActive);
        destroyed.Add(o);
    }

    private void StopTree(SceneObject o, bool wasActive)
    {
        foreach (var c in o.Components)
        {
            if (c is Behaviour b) Routines.StopAll(b);
            c.OnRemoved();
        }
        foreach (var child in o.Children) StopTree(child, wasActive);
    }

    /// <summary>The end-of-frame step: destroyed objects leave the hierarchy and get their last hooks.</summary>
    internal void RemoveDestroyed()
    {
        if (destroyed.Count == 0) return;
        for (int i = 0; i < destroyed.Count; i++)
        {
            var o = destroyed[i];
            FinishTree(o);
            o.DetachDestroyed();
            if (o.MadeFrom != null) pool.Keep(o);
        }
        destroyed.Clear();
        objects.RemoveAll(ObjectGone);
        behaviours.RemoveAll(BehaviourGone);
        unstarted.RemoveAll(BehaviourGone);
        renderers.RemoveAll(RendererGone);
        particleSystems.RemoveAll(RendererGone);
        canvases.RemoveAll(BehaviourGone);
        veils.RemoveAll(VeilGone);
    }

    private void FinishTree(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Behaviour b)
            {
                if (b.EnabledCalled) { b.EnabledCalled = false; b.CallOnDisable(); }
                if (b.Awoken) b.CallOnDestroy();
            }
            c.MarkDestroyed();
        }
        foreach (var child in o.Children) FinishTree(child);
    }

    /// <summary>Destroys every root not kept across reloads, at once.</summary>
    internal void DestroyForReload()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].SurvivesReload) Destroy(roots[i]);
        RemoveDestroyed();
        pool.Clear();
    }

    // ---- the per-frame hooks -----------------------------------------------------------

    internal void RunStarts()
    {
        if (unstarted.Count == 0) return;
        int count = unstarted.Count;
        for (int i = 0; i < count; i++) StartNow(unstarted[i]);
        unstarted.RemoveAll(b => b.Started || !b.IsAlive);
    }

    /// <summary>Starts a behaviour that is due to start, at once: one that is about to hear an event hears it after its start.</summary>
    internal static void StartNow(Behaviour b)
    {
        if (b.Started || !b.IsActiveAndEnabled) return;
        b.Started = true;
        b.CallStart();
    }

    internal void RunUpdates() => RunHooks(late: false);

    internal void RunLateUpdates() => RunHooks(late: true);

    /// <summary>Every started behaviour's per-frame or late hook; those on world time only in the frames the world moves.</summary>
    private void RunHooks(bool late)
    {
        var clock = App.Clock;
        bool moves = clock.WorldMoves;
        int count = behaviours.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (!b.Started || !b.IsActiveAndEnabled) continue;
                bool world = b.OnWorldTime;
                if (world && !moves) continue;
                clock.InWorld = world;
                if (late) b.CallLateUpdate();
                else b.CallUpdate();
            }
        }
        finally
        {
            clock.InWorld = false;
        }
    }

    internal void SendAppPause(bool paused)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Awoken && b.IsActiveAndEnabled) b.CallOnAppPause(paused);
        }
    }

    internal void SendAppQuit()
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Awoken && b.IsAlive) b.CallOnAppQuit();
        }
    }

    // ---- finding -----------------------------------------------------------------------

    /// <summary>The first living component of type <typeparamref name="T"/>, active or not, or null.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.IsAlive) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every living component of type <typeparamref name="T"/>, active or not.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var all = new List<T>();
        foreach (var o in objects)
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components)
                if (c is T t && c.IsAlive) all.Add(t);
        }
        return all;
    }

    /// <summary>Fills <paramref name="results"/> with the living, active objects that carry <paramref name="tag"/>.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in objects)
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
    }

    /// <summary>Where the centre of the active interface element named <paramref name="name"/> is on the screen (pixels, y up), or null.</summary>
    public Vector2? ScreenPointOf(string name)
    {
        var rect = FindByName(name)?.GetComponent<UiRect>();
        var cam = MainCamera;
        if (rect == null || cam == null) return null;
        var at = cam.WorldToScreenPoint(rect.WorldCenter);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>The first living, active object named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.IsAlive && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }
}

/// <summary>
/// The numbers of a scene's last changes: <see cref="Shown"/> when anything appeared, went, or
/// changed in the interface (a window, a button's press, a text, the keyboard's focus),
/// <see cref="World"/> when anything moved or changed its look in the world (the runners, a
/// colour, a material, particles alive).
/// </summary>
public readonly record struct PictureStamp(long Shown, long World);
