/*
 * Exercises the particle emitter from its start to the death of its particles: bursts, steady
 * emission, looping, motion, pausing and copying. MakeEmitter builds a quiet emitter, and each
 * test turns on only the settings it needs. Play, Stop and Clear act at once, while ageing,
 * movement and steady emission advance with game time as the host steps 1/60 s frames. Counts that
 * depend on steady emission are checked as ranges, to allow one particle of rounding either way.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Tests.Graphics;

public class ParticleEmitterTests
{
    /// <summary>An emitter that only does what the test asks: no emission, no burst, not started on activation.</summary>
    private static ParticleEmitter MakeEmitter(HeadlessHost host, Action<ParticleEmitter>? setup = null, string name = "Sparkles")
    {
        var obj = host.ActiveScene.CreateObject(name);
        // The object is off while it is being configured, so that PlayOnActivate and the other
        // settings have their final values when activation reads them. Adding the emitter to an
        // active object would activate it with its defaults.
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEmitter>();
        e.PlayOnActivate = false;
        e.EmissionRate = 0f;
        e.StartSpeed = 0f;
        // Ten seconds outlast the runs that keep this value, so their counts change only through
        // emission, the pool limit or clearing.
        e.Lifetime = 10f;
        // Runs after the quiet defaults, so a test can override any of them.
        setup?.Invoke(e);
        obj.SetActive(true);
        return e;
    }

    /// <summary>Draws 0 and 1 in turn, so a range picks its ends alternately.</summary>
    private sealed class AlternatingSource : IRandomSource
    {
        private int calls;

        public double NextInclusive() => calls++ % 2 == 0 ? 0.0 : 1.0;

        public int NextInt(int min, int maxExclusive) => min;
    }

    [Fact]
    public void PlayFiresTheBurstAtOnce()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => e.Burst = 12);
        Assert.Equal(0, e.ParticleCount);

        e.Play();

        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsPlaying);
        Assert.Equal(12, e.Particles.Length);
        // No step has run, so the whole burst still sits at the emitter's position, the origin.
        foreach (var p in e.Particles) Assert.Equal(Vector2.Zero, p.Position);
    }

    [Fact]
    public void PlayingAgainGivesAnotherBurstAndThePoolCapsTheCount()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => { e.Burst = 5; e.MaxParticles = 8; });
        e.Play();
        host.Step();
        // Two bursts of 5 would make 10, but MaxParticles stops the pool at 8.
        e.Play();
        Assert.Equal(8, e.ParticleCount);
    }

    [Fact]
    public void PlayOnActivateStartsTheRunEachTimeTheObjectIsSwitchedOn()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => { e.PlayOnActivate = true; e.Burst = 3; });
        Assert.Equal(3, e.ParticleCount);

        // Switching off drops the live particles and takes the emitter off the graphics list. Play
        // has no effect until the object is on again, and activation then fires a fresh burst.
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
        Assert.DoesNotContain(e, host.Runtime.Graphics.Emitters);
        e.Play();
        Assert.Equal(0, e.ParticleCount);

        e.GameObject.SetActive(true);
        Assert.Equal(3, e.ParticleCount);
        Assert.Contains(e, host.Runtime.Graphics.Emitters);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => { e.Burst = 4; e.Lifetime = 0.5f; e.Loop = false; e.Duration = 0.1f; });
        e.Play();

        // 29 frames are about 0.483 s. The run ended at 0.1 s, so IsPlaying is false, but
        // particles with a 0.5 s life keep IsAlive true.
        host.Step(29);
        Assert.Equal(4, e.ParticleCount);
        Assert.True(e.IsAlive);
        Assert.False(e.IsPlaying);

        // Frame 30 reaches the lifetime, and frame 31 gives room for rounding.
        host.Step(2);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void LifetimesComeFromTheRangeThroughTheGameRandom()
    {
        var host = new HeadlessHost();
        host.Runtime.Random.Source = new AlternatingSource();
        var e = MakeEmitter(host, e => { e.Burst = 4; e.Lifetime = new FloatRange(0.2f, 1f); });
        e.Play();

        var lifetimes = new List<float>();
        foreach (var p in e.Particles) lifetimes.Add(p.Lifetime);
        // The ends alternate only while each particle takes an odd number of draws from the
        // source. Adding one more random draw per particle to the emitter would break this
        // expectation.
        Assert.Equal([0.2f, 1f, 0.2f, 1f], lifetimes);

        // 15 frames are 0.25 s, past the two lives of 0.2 s and well short of the two of 1 s.
        host.Step(15);
        Assert.Equal(2, e.ParticleCount);
    }

    [Fact]
    public void SizeAndColourMoveFromStartToEndOverALife()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e =>
        {
            e.Burst = 1;
            e.Lifetime = 1f;
            e.StartSize = 0.5f;
            e.EndSize = 0f;
            e.StartColor = Color.White;
            e.EndColor = Color.White.WithAlpha(0f);
        });
        e.Play();
        // 30 frames are half of the 1 s life, so size falls from 0.5 to 0.25 and alpha from 1 to
        // 0.5.
        host.Step(30);
        var p = e.Particles[0];
        Assert.Equal(0.25f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
    }

    [Fact]
    public void EmissionRateAddsParticlesOverTimeUntilANonLoopingRunEnds()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => { e.EmissionRate = 20f; e.Duration = 0.5f; e.Loop = false; });
        e.Play();
        // 0.25 s at 20 per second gives about 5 particles; the full run of 0.5 s gives about 10,
        // and later steps add none.
        host.Step(15);
        Assert.InRange(e.ParticleCount, 4, 6);
        host.Step(60);
        Assert.InRange(e.ParticleCount, 9, 11);
        Assert.False(e.IsPlaying);
        var settled = e.ParticleCount;
        host.Step(30);
        Assert.Equal(settled, e.ParticleCount);
    }

    [Fact]
    public void LoopingRunBurstsAgainEachLoopUntilStopped()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => { e.Burst = 2; e.Duration = 0.25f; e.Loop = true; });
        e.Play();
        // 16 frames are about 0.267 s, just past the first loop of 0.25 s, so the starting burst
        // and one repeat make 4.
        host.Step(16);
        Assert.Equal(4, e.ParticleCount);

        // Stop ends emission but lets live particles go on; Clear is what removes them.
        e.Stop();
        Assert.False(e.IsPlaying);
        host.Step(60);
        Assert.Equal(4, e.ParticleCount);
        Assert.True(e.IsAlive);

        e.Clear();
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void WorldSpaceTrailStaysWhereItWasEmittedWhileTheEmitterMovesOn()
    {
        var host = new HeadlessHost();
        // 60 per second is one particle per frame, so each step leaves about one particle at the
        // position just set.
        var trail = MakeEmitter(host, e => { e.EmissionRate = 60f; e.WorldSpace = true; e.PlayOnActivate = true; }, "Stone");
        var carried = MakeEmitter(host, e => { e.EmissionRate = 60f; e.WorldSpace = false; e.PlayOnActivate = true; }, "Aura");

        for (var i = 1; i <= 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            carried.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }

        Assert.InRange(trail.ParticleCount, 9, 11);
        var xs = new List<float>();
        foreach (var p in trail.Particles) xs.Add(p.Position.X);
        // Particles are listed oldest first. The emitter only moves right, so their X values must
        // already be in rising order.
        Assert.Equal(xs.Order(), xs);
        Assert.True(xs[0] < 3f, $"the oldest trail particle should have stayed near the start, was at {xs[0]}");
        Assert.Equal(10f, xs[^1], 3);

        // Positions are reported in world space even for a carried emitter, so its particles all
        // share its current X of 10.
        foreach (var p in carried.Particles) Assert.Equal(10f, p.Position.X, 3);
    }

    [Fact]
    public void ParticlesStandStillAtTimeScaleZero()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => { e.Burst = 3; e.EmissionRate = 60f; e.StartSpeed = 2f; e.Direction = 0f; e.Lifetime = 0.2f; });
        e.Play();
        host.Step(3);
        var count = e.ParticleCount;
        var x = e.Particles[0].Position.X;

        host.Runtime.Time.TimeScale = 0f;
        // 120 frames are 2 s of real time, ten times the particle lifetime, yet nothing may age,
        // move or be emitted.
        host.Step(120);

        Assert.Equal(count, e.ParticleCount);
        Assert.Equal(x, e.Particles[0].Position.X);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void NothingIsEmittedWhileTheGameIsPaused()
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = 0f;
        var e = MakeEmitter(host, e => { e.EmissionRate = 60f; e.PlayOnActivate = true; });
        host.Step(60);
        Assert.Equal(0, e.ParticleCount);
        host.Runtime.Time.TimeScale = 1f;
        // Ten frames give about ten particles: time spent paused is not made up afterwards.
        host.Step(10);
        Assert.InRange(e.ParticleCount, 9, 11);
    }

    /// <summary>
    /// Direction 0 points along positive X. A scale of -1 mirrors it to negative X, and a rotation
    /// of 90 degrees turns it to positive Y.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(1f, 90f, 0f, 1f)]
    public void DirectionTurnsAndMirrorsWithTheEmitter(float scaleX, float rotation, float expectedX, float expectedY)
    {
        var host = new HeadlessHost();
        foreach (var worldSpace in new[] { true, false })
        {
            var e = MakeEmitter(host, e => { e.Burst = 1; e.Direction = 0f; e.StartSpeed = 6f; e.WorldSpace = worldSpace; });
            e.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
            e.Transform.Rotation = rotation;
            e.Play();
            // Speed 6 over 10 frames, a sixth of a second, is a distance of 1, so the result is
            // the direction itself. Both spaces must agree.
            host.Step(10);
            var moved = e.Particles[0].Position;
            Assert.Equal(expectedX, moved.X, 2);
            Assert.Equal(expectedY, moved.Y, 2);
        }
    }

    [Fact]
    public void GravityBendsTheFlight()
    {
        var host = new HeadlessHost();
        var e = MakeEmitter(host, e => { e.Burst = 1; e.Gravity = new Vector2(0f, -10f); });
        e.Play();
        host.Step(60);
        // The exact fall is half of 10 * 1 * 1, or 5. Stepping by frames gives about 4.92 or 5.08,
        // depending on whether velocity or position is updated first, and the range accepts both.
        Assert.InRange(e.Particles[0].Position.Y, -5.2f, -4.8f);
    }

    [Fact]
    public void CopiesHaveTheirOwnParticles()
    {
        var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Sparkle");
        var t = template.AddComponent<ParticleEmitter>();
        t.Burst = 6;
        t.EmissionRate = 0f;
        t.Lifetime = 0.5f;

        var first = host.Runtime.Instantiate(template, new Vector3(1, 0, 0)).GetComponent<ParticleEmitter>()!;
        Assert.Equal(6, first.ParticleCount);
        host.Step(20);

        // Copies a live object whose particles are already 20 frames old. The copy must start its
        // own burst at its own position instead of taking those over.
        var second = host.Runtime.Instantiate(first.GameObject, new Vector3(5, 0, 0)).GetComponent<ParticleEmitter>()!;
        Assert.Equal(6, second.ParticleCount);
        foreach (var p in second.Particles) Assert.Equal(5f, p.Position.X, 3);

        first.Clear();
        Assert.Equal(6, second.ParticleCount);
        // The second burst is now 20 frames old, about 0.333 s. With ages inherited from the first
        // it would be at 40 frames, past the 0.5 s lifetime, and gone.
        host.Step(20);
        Assert.Equal(6, second.ParticleCount);
        Assert.Equal(0, first.ParticleCount);
        Assert.Equal(0, t.ParticleCount);
    }
}
