using Korvanti.Engine.Physics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Engine.Core;

/// <summary>
/// A component with lifecycle hooks and timed routines. The hooks run in this order:
/// <see cref="Awake"/> when the component is created (or, on an inactive object, when the
/// object first becomes active), <see cref="OnEnable"/>, <see cref="Start"/> before its first
/// frame, then every frame <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when it or its object is switched off, <see cref="OnDestroy"/>
/// when it leaves the scene. <see cref="OnAppPause"/> and <see cref="OnAppQuit"/> report the
/// application going to the background and quitting.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    /// <summary>A disabled behaviour gets no per-frame hooks; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// Part of the play world: its per-frame hooks run, and its routines count time, only in the
    /// frames the world takes a step in (<see cref="GameClock.WorldMoves"/>), so a slowed world
    /// slows it too; the interface keeps to every frame.
    /// </summary>
    public virtual bool OnWorldTime => false;

    /// <summary>Goes through its life again from its creation, enabled, as a new behaviour does.</summary>
    internal override void Rewind()
    {
        base.Rewind();
        enabled = true;
        Awoken = Started = EnabledCalled = false;
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && Owner.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppQuit() { }

    /// <summary>Another collider entered a trigger on this object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    // The scene drives the hooks through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnAppPause(bool paused) => OnAppPause(paused);
    internal void CallOnAppQuit() => OnAppQuit();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    /// <summary>Starts a timed routine owned by this behaviour; its first step runs at once.</summary>
    public Routine? StartRoutine(IEnumerator<Wait> steps) => Scene.Routines.Start(this, steps);

    /// <summary>Starts a reusable routine afresh, with the handle of its earlier runs; its first step runs at once.</summary>
    public Routine? StartRoutine(RoutineSteps steps) => Scene.Routines.Start(this, steps);

    /// <summary>Stops a routine at once; it is never resumed again.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // Shortcuts every game component uses.
    protected Camera? MainCamera => Scene.MainCamera;
    protected GameRandom Random => App.Random;
}
