/*
 * Guards the per-frame path of animation and particles against heap allocation. A hero with a
 * looping clip, a two-state controller and a particle emitter is warmed up by the host, then the
 * two subsystems are updated directly, so other per-frame work stays out of the count. The
 * allocation counter covers only the current thread, which keeps tests running elsewhere from
 * disturbing it.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Tests.Graphics;

namespace QuenbysWorld.Engine.Tests.Animation;

public class FrameCostTests
{
    [Fact]
    public void AnimatingAndSimulatingParticlesAllocatesNothingPerFrame()
    {
        var frames = Art.Frames("run", 4);
        var clip = AnimationClip.FromFrames("run", 12f, true, frames)
            .AddTint(0f, Color.White).AddTint(0.2f, Color.Black)
            .AddPosition(0f, Vector2.Zero, "Body").AddPosition(0.3f, Vector2.One, "Body")
            .AddActive(0.1f, true, "Body")
            .AddEvent(0.1f, "step");
        var c = new AnimatorController("hero")
            .AddFloat("Speed").AddTrigger("Jump")
            .AddState("run", clip).AddState("jump", clip)
            .AddTransition("run", "jump", t => t.If("Jump").Greater("Speed", 1f))
            .AddTransition("jump", "run", hasExitTime: true)
            .AddAnyStateTransition("run", t => t.Less("Speed", -1f));
        var host = new HeadlessHost();
        var hero = host.ActiveScene.CreateObject("Hero");
        hero.AddComponent<SpriteRenderer>();
        hero.CreateChild("Body");
        var animator = hero.AddComponent<Animator>();
        animator.Controller = c;
        var emitter = hero.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 120f;
        emitter.Lifetime = new FloatRange(0.1f, 0.4f);
        emitter.Spread = 90f;
        emitter.SpawnRadius = 0.2f;
        emitter.WorldSpace = true;
        // Must come before the first counter reading, so that one-off setup is not charged to the
        // measured frames.
        host.Step(30);

        var animation = host.Runtime.Animation;
        var graphics = host.Runtime.Graphics;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // Speed cycles through 0, 1 and 2, so the jump condition (above 1) holds on every
            // third frame, while the any-state condition (below -1) never does.
            animator.SetFloat("Speed", i % 3);
            if (i % 50 == 0) animator.SetTrigger("Jump");
            animation.Update(1f / 60f, 1f / 60f);
            graphics.Update(1f / 60f, 1f / 60f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that particles were alive, since a zero count from an idle emitter would prove
        // nothing.
        Assert.True(emitter.ParticleCount > 0);
    }
}
