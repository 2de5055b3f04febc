using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// A particle effect: trails, bursts, dust, sparkles. A run starts with <see cref="Play"/> (or on activation with
/// <see cref="PlayOnActivate"/>), fires <see cref="Burst"/> particles at once, then emits <see cref="EmissionRate"/>
/// particles a second for <see cref="Duration"/> seconds, again and again when it loops. Particles move in game
/// time, so they stand still while the game is paused. Switching the emitter off (object or component) clears its
/// particles. Particles live in a preallocated pool of <see cref="MaxParticles"/>; when it is full new particles are skipped.
/// </summary>
public sealed class ParticleEmitter : Drawable
{
    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private float cycleTime;
    private float emitDebt;

    // ---- what the run looks like ----

    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles fired at once when a run (or a loop of it) begins.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of one run; a looping emitter starts over (and bursts again) after each.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public bool PlayOnActivate { get; set; } = true;

    /// <summary>
    /// True: particles stay where they were emitted when the emitter moves (the trail of something thrown).
    /// False: they move along with the emitter, turned and mirrored with it.
    /// </summary>
    public bool WorldSpace { get; set; }

    // ---- each particle ----

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f);

    /// <summary>Units per second at emission.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f);

    /// <summary>Emission direction in degrees, counter-clockwise from the right (90 is up), turned with the emitter.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone around <see cref="Direction"/>, in degrees (360 sprays all round).</summary>
    public float Spread { get; set; }

    /// <summary>Particles start anywhere inside a circle of this radius around the emitter.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Acceleration in units per second squared, in the space the particles move in.</summary>
    public Vector2 Gravity { get; set; }

    public float StartSize { get; set; } = 1f / 16f;

    public float EndSize { get; set; } = 1f / 16f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Drawn for each particle, scaled to its size; null draws a flat square.</summary>
    public Sprite? Sprite { get; set; }

    // ---- state ----

    /// <summary>True while the run emits: from <see cref="Play"/> until <see cref="Stop"/> or the end of a run that does not loop.</summary>
    public bool IsPlaying => emitting;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>
    /// Starts a run from the beginning: fires the burst and starts emitting. Particles already alive carry on, so
    /// calling it on every hit gives a new burst each time. Does nothing while the emitter is switched off.
    /// </summary>
    public void Play()
    {
        if (!Activated) return;
        EnsurePool();
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Emit(Burst);
        RefreshDrawPositions();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle at once; emission goes on if it was on.</summary>
    public void Clear() => count = 0;

    /// <summary>Fires particles now, whether or not the emitter plays (dust when a character lands).</summary>
    public void Emit(int amount)
    {
        if (!Activated || amount <= 0) return;
        EnsurePool();
        var random = Runtime.Random;
        var world = Transform.LocalToWorld;
        var mirrored = Transform.LossyScale.X < 0f;
        var turn = Transform.Rotation;
        var origin = new Vector2(world.M31, world.M32);
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            var lifetime = Lifetime.Pick(random);
            if (lifetime <= 0f) continue;
            var angle = Direction + (Spread == 0f ? 0f : random.Range(-Spread * 0.5f, Spread * 0.5f));
            var speed = StartSpeed.Pick(random);
            var velocity = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)) * speed;
            var offset = SpawnRadius > 0f ? random.InsideUnitCircle() * SpawnRadius : Vector2.Zero;
            Vector2 position;
            if (WorldSpace)
            {
                // The emitter's own turn and mirroring apply once, at emission; afterwards the particle is on its own.
                if (mirrored) velocity.X = -velocity.X;
                velocity = Rotate(velocity, turn);
                position = origin + offset;
            }
            else position = offset;

            particles[count++] = new Particle
            {
                SimulatedPosition = position,
                Velocity = velocity,
                Age = 0f,
                Lifetime = lifetime,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Ages and moves the particles, then emits, by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Simulate(float deltaTime)
    {
        if (deltaTime > 0f)
        {
            AgeParticles(deltaTime);
            if (emitting) RunEmission(deltaTime);
        }
        RefreshDrawPositions();
    }

    private void AgeParticles(float dt)
    {
        var gravity = Gravity;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.SimulatedPosition += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            particles[kept++] = p;
        }
        count = kept;
    }

    private void RunEmission(float dt)
    {
        cycleTime += dt;
        emitDebt += EmissionRate * dt;
        var due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (cycleTime < Duration) return;
        if (Loop && Duration > 0f)
        {
            cycleTime %= Duration;
            Emit(Burst);
        }
        else emitting = false;
    }

    private void RefreshDrawPositions()
    {
        if (WorldSpace)
        {
            for (var i = 0; i < count; i++) particles[i].Position = particles[i].SimulatedPosition;
            return;
        }
        var world = Transform.LocalToWorld;
        for (var i = 0; i < count; i++) particles[i].Position = Vector2.Transform(particles[i].SimulatedPosition, world);
    }

    private void EnsurePool()
    {
        var size = Math.Max(0, MaxParticles);
        if (particles.Length == size) return;
        var next = new Particle[size];
        count = Math.Min(count, size);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    internal override void HandleCreate() => EnsurePool();

    internal override void HandleActivate()
    {
        base.HandleActivate();
        if (PlayOnActivate) Play();
    }

    internal override void HandleDeactivate()
    {
        base.HandleDeactivate();
        emitting = false;
        count = 0;
    }

    internal override void HandleCloned()
    {
        base.HandleCloned();
        // The copy gets a pool of its own; sharing the template's would let two effects overwrite each other.
        particles = [];
        count = 0;
        emitting = false;
        cycleTime = 0f;
        emitDebt = 0f;
    }
}
