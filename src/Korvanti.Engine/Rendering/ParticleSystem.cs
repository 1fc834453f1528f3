using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Rendering;

/// <summary>
/// Particles simulated in the engine and drawn as soft sprites. Emission follows time and the
/// distance the system's object travels; particles leave along the object's local +z,
/// projected on the screen, inside a cone. Play, pause (particles freeze), stop (emission
/// ends, particles live out) and clear (all removed).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
    }

    private Particle[] particles = new Particle[64];
    private float emitDebt;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    // ---- the look, set by the scene ------------------------------------------------------

    public int MaxParticles
    {
        get => particles.Length;
        set => Array.Resize(ref particles, Math.Max(1, value));
    }

    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 0.5f;
    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; } = 1f;
    public float SizeMin { get; set; } = 0.1f;
    public float SizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of a particle's life, relative to its start size.</summary>
    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Alpha at the end of a particle's life, relative to its start alpha.</summary>
    public float EndAlpha { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Particles per world unit the object travels while playing.</summary>
    public float RatePerUnit { get; set; }

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start within this distance of the object.</summary>
    public float Radius { get; set; }

    /// <summary>A move longer than this in one frame is a jump to a new place, not travel: it leaves no trail.</summary>
    public float TeleportDistance { get; set; } = 1f;

    /// <summary>Particles stay where they were emitted (world) or move with the object (local).</summary>
    public bool WorldSpace { get; set; } = true;

    public Sprite? Sprite { get; set; }
    public bool Additive { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    // ---- state -------------------------------------------------------------------------

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public int ParticleCount { get; private set; }

    public void Play()
    {
        // Emission by distance starts afresh: the way travelled while stopped or paused leaves no trail.
        if (!IsPlaying || IsPaused) hasLastPosition = false;
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Freezes every particle in place and stops emission until <see cref="Play"/>.</summary>
    public void Pause()
    {
        IsPaused = true;
    }

    /// <summary>Stops emitting; the particles already out live to the end of their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    public void Clear()
    {
        if (ParticleCount > 0) Scene.MarkWorldChanged();
        ParticleCount = 0;
        emitDebt = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        var origin = Origin;
        for (int i = 0; i < count; i++) Spawn(origin);
    }

    /// <summary>A reused system starts as a new one: no particles, nothing owed, not playing until it joins the scene.</summary>
    internal override void Rewind()
    {
        base.Rewind();
        ParticleCount = 0;
        emitDebt = 0;
        hasLastPosition = false;
        lastPosition = default;
        IsPlaying = IsPaused = false;
    }

    internal override void OnAdded()
    {
        base.OnAdded();
        Owner.Scene.AddParticleSystem(this);
        if (PlayOnAwake) IsPlaying = true;
    }

    private Vector2 Origin => new(Owner.Position.X, Owner.Position.Y);

    /// <summary>One frame of simulation.</summary>
    internal void Simulate(float dt)
    {
        if (!Owner.ActiveInHierarchy)
        {
            // Switched off, a system keeps nothing to show when it comes back.
            hasLastPosition = false;
            ParticleCount = 0;
            return;
        }
        if (IsPaused) return;
        var origin = Origin;
        // Particles out move and fade every frame: the picture changes while any is alive.
        if (ParticleCount > 0) Scene.MarkWorldChanged();
        AgeParticles(dt, origin);
        if (!IsPlaying) return;
        if (hasLastPosition && Vector2.Distance(origin, lastPosition) > TeleportDistance) lastPosition = origin;

        float due = RatePerSecond * dt;
        if (hasLastPosition) due += RatePerUnit * Vector2.Distance(origin, lastPosition);
        emitDebt += due;
        var from = hasLastPosition ? lastPosition : origin;
        int n = (int)emitDebt;
        emitDebt -= n;
        for (int i = 0; i < n; i++) Spawn(Vector2.Lerp(from, origin, (i + 1f) / n));
        lastPosition = origin;
        hasLastPosition = true;
    }

    private void AgeParticles(float dt, Vector2 origin)
    {
        var shift = !WorldSpace && hasLastPosition ? origin - lastPosition : Vector2.Zero;
        int alive = 0;
        for (int i = 0; i < ParticleCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Position += p.Velocity * dt + shift;
            particles[alive++] = p;
        }
        ParticleCount = alive;
        if (!IsPlaying) lastPosition = origin;
    }

    private void Spawn(Vector2 at)
    {
        if (ParticleCount >= particles.Length) return;
        var rnd = Owner.Scene.App.Random;
        var forward = Owner.TransformDirection(Vector3.UnitZ);
        var dir = new Vector2(forward.X, forward.Y);
        if (dir.LengthSquared() < 1e-6f) dir = Vector2.Zero;
        else dir = Vector2.Normalize(dir);
        float turn = rnd.Range(-ConeAngle, ConeAngle) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        dir = new Vector2(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos);
        float a = rnd.Range(0f, MathF.PI * 2);
        var offset = Radius > 0 ? new Vector2(MathF.Cos(a), MathF.Sin(a)) * rnd.Range(0f, Radius) : Vector2.Zero;
        Scene.MarkWorldChanged();
        particles[ParticleCount++] = new Particle
        {
            Position = at + offset,
            Velocity = dir * rnd.Range(SpeedMin, SpeedMax),
            Life = MathF.Max(1e-3f, rnd.Range(LifetimeMin, LifetimeMax)),
            Size = rnd.Range(SizeMin, SizeMax),
            Spin = rnd.Range(0f, 360f),
        };
    }

    /// <summary>
    /// Reads particle <paramref name="index"/> for drawing: world position, size and colour as
    /// drawn, that is as they were as much of a step ago as the picture is behind the world
    /// (<see cref="SceneObject.DrawnToWorld"/>); one born in the last step shows where it was born.
    /// </summary>
    public void GetParticle(int index, out Vector2 position, out float size, out Color color)
    {
        var p = particles[index];
        float back = IsPaused ? 0 : MathF.Min((1f - Scene.App.Clock.DrawnFraction) * GameClock.DeltaTime, p.Age);
        float t = (p.Age - back) / p.Life;
        position = p.Position - p.Velocity * back;
        // Particles that move with their object are drawn where it is drawn.
        if (!WorldSpace && back > 0)
        {
            var drawn = Owner.DrawnToWorld.Translation - Owner.Position;
            position += new Vector2(drawn.X, drawn.Y);
        }
        size = p.Size * (1f + (EndSize - 1f) * t);
        color = StartColor.WithAlpha(StartColor.A * (1f + (EndAlpha - 1f) * t));
    }
}
