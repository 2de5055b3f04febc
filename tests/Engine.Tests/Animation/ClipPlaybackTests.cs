/*
 * Plays small clips through an Animator on a headless host and checks what lands on sprites,
 * tints, child transforms, active flags and event receivers. The helpers build an object with a
 * renderer and an animator; a test then steps the host, and the animator samples its clip and
 * writes to its own object or to children named by path. Expected values rest on steps of 1/60 s,
 * so a frame of a 10 fps clip lasts 6 steps. Step counts add up within a test, because the host
 * keeps its playheads between calls.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Tests.Graphics;

namespace QuenbysWorld.Engine.Tests.Animation;

public class ClipPlaybackTests
{
    /// <summary>
    /// Compared by reference with Assert.Same, so a clip must hand these very instances to the
    /// renderer.
    /// </summary>
    private static readonly Sprite[] Run = Art.Frames("run", 4);

    /// <summary>Stands in for a widget's image: something tintable that is not a sprite.</summary>
    private sealed class Swatch : Component, ITintable
    {
        public Color Tint { get; set; } = Color.White;
    }

    /// <summary>
    /// Sits on the animator's own object and records the state name along with the event, so a test
    /// sees both the order and the state that was current when the event arrived.
    /// </summary>
    private sealed class EventLog : Behaviour, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = new();

        public void OnAnimationEvent(Animator animator, string eventName) => Heard.Add($"{animator.CurrentStateName}:{eventName}");
    }

    /// <summary>
    /// Leaves the host unstepped, so a test can still change speeds, add children or set triggers
    /// before the first frame.
    /// </summary>
    private static (Animator Animator, SpriteRenderer Renderer) MakeAnimated(HeadlessHost host, AnimatorController controller, string name = "Hero")
    {
        var obj = host.ActiveScene.CreateObject(name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, renderer);
    }

    /// <summary>
    /// With a single state, that state is also the default and playback starts without a
    /// transition. Its name, "play", is what the event log entries carry.
    /// </summary>
    private static AnimatorController Single(AnimationClip clip) => new AnimatorController("single").AddState("play", clip);

    /// <summary>
    /// Samples near the middle of a frame, clear of rounding at its edges: 9 steps give 0.15 s and
    /// the second sprite, 15 give 0.25 s and the third.
    /// </summary>
    [Fact]
    public void FramesAdvanceWithGameTimeAndFreezeWhenPaused()
    {
        var host = new HeadlessHost();
        var (_, sprite) = MakeAnimated(host, Single(AnimationClip.FromFrames("run", 10f, true, Run)));

        host.Step();
        Assert.Same(Run[0], sprite.Sprite);
        host.Step(8);
        Assert.Same(Run[1], sprite.Sprite);
        host.Step(6);
        Assert.Same(Run[2], sprite.Sprite);

        host.Runtime.Time.TimeScale = 0f;
        host.Step(60);
        Assert.Same(Run[2], sprite.Sprite);

        // The pause held the playhead at 0.25 s. At half scale 12 steps add only 0.1 s, reaching
        // 0.35 s and the fourth sprite.
        host.Runtime.Time.TimeScale = 0.5f;
        host.Step(12);
        Assert.Same(Run[3], sprite.Sprite);
    }

    /// <summary>
    /// Time scale is 0 before the first step, so the 0.15 s that lead to the second sprite can only
    /// come from unscaled time.
    /// </summary>
    [Fact]
    public void UnscaledAnimatorKeepsPlayingWhileTheGameIsPaused()
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = 0f;
        var (animator, sprite) = MakeAnimated(host, Single(AnimationClip.FromFrames("blink", 10f, true, Run)), "Pause Menu");
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.Step(9);
        Assert.Same(Run[1], sprite.Sprite);
    }

    /// <summary>
    /// Four frames at 10 fps last 0.4 s, or 24 steps. After 27 steps the loop is 0.05 s into its
    /// second pass, while the one-shot stays on its last sprite with a NormalizedTime that runs
    /// past 1 instead of stopping there.
    /// </summary>
    [Fact]
    public void LoopingClipStartsOverAndAOneShotHoldsItsLastFrame()
    {
        var host = new HeadlessHost();
        var (_, looped) = MakeAnimated(host, Single(AnimationClip.FromFrames("run", 10f, true, Run)), "Looped");
        var (once, held) = MakeAnimated(host, Single(AnimationClip.FromFrames("die", 10f, false, Run)), "Once");
        host.Step(27);
        Assert.Same(Run[0], looped.Sprite);
        Assert.Same(Run[3], held.Sprite);
        Assert.True(once.NormalizedTime > 1f);
    }

    /// <summary>
    /// One clip drives both animators, so neither speed may alter the clip itself. In 9 steps, 0.15
    /// s, the fast one covers 0.3 s and lands right on the start of the fourth frame, which needs
    /// the very first step to count; the slow one covers 0.075 s and is still in the first.
    /// </summary>
    [Fact]
    public void StateSpeedAndAnimatorSpeedScalePlayback()
    {
        var clip = AnimationClip.FromFrames("run", 10f, true, Run);
        var host = new HeadlessHost();
        var (_, fast) = MakeAnimated(host, new AnimatorController("fast").AddState("run", clip, speed: 2f), "Fast");
        var (slowAnimator, slow) = MakeAnimated(host, Single(clip), "Slow");
        slowAnimator.Speed = 0.5f;
        host.Step(9);
        Assert.Same(Run[3], fast.Sprite);
        Assert.Same(Run[0], slow.Sprite);
    }

    /// <summary>
    /// Active flags hold until the next key instead of blending: 26 steps (0.43 s) fall short of
    /// the key at 0.5 s, 36 steps (0.6 s) are past it. The path walks down two levels from the
    /// animator's object.
    /// </summary>
    [Fact]
    public void ActivationKeysSwitchAChildOnAndOff()
    {
        var clip = new AnimationClip("open", 1f, loop: false)
            .AddActive(0f, false, "Lid/Glow")
            .AddActive(0.5f, true, "Lid/Glow");
        var host = new HeadlessHost();
        var chest = host.ActiveScene.CreateObject("Chest");
        var glow = chest.CreateChild("Lid").CreateChild("Glow");
        chest.AddComponent<Animator>().Controller = Single(clip);

        host.Step();
        Assert.False(glow.ActiveSelf);
        host.Step(25);
        Assert.False(glow.ActiveSelf);
        host.Step(10);
        Assert.True(glow.ActiveSelf);
    }

    [Fact]
    public void TintKeysBlendLinearlyOnSpritesAndOtherTintables()
    {
        var red = new Color(1f, 0f, 0f);
        var clip = new AnimationClip("flash", 1f, loop: false)
            .AddTint(0f, Color.White).AddTint(1f, red)
            .AddTint(0f, Color.Clear, "Badge").AddTint(0.5f, Color.White, "Badge");
        var host = new HeadlessHost();
        var (animator, sprite) = MakeAnimated(host, Single(clip));
        // This child has no SpriteRenderer, so its tint can only arrive through ITintable.
        var badge = animator.GameObject.CreateChild("Badge").AddComponent<Swatch>();

        // At 0.5 s green is halfway from 1 to 0, while the badge track has just reached its last
        // key and is opaque.
        host.Step(30);
        Assert.Equal(1f, sprite.Color.R, 3);
        Assert.Equal(0.5f, sprite.Color.G, 2);
        Assert.Equal(0.5f, sprite.Color.B, 2);
        Assert.Equal(1f, badge.Tint.A, 3);

        host.Step(15);
        Assert.Equal(0.25f, sprite.Color.G, 2);
        // 75 steps make 1.25 s, past the clip's end, where the last key is held exactly and not
        // extrapolated.
        host.Step(30);
        Assert.Equal(red, sprite.Color);
    }

    [Fact]
    public void PositionAndScaleKeysMoveTheNamedChildAndKeepItsDepth()
    {
        var clip = new AnimationClip("bob", 1f)
            .AddPosition(0f, new Vector2(0f, 0f), "Body").AddPosition(1f, new Vector2(2f, 1f), "Body")
            .AddScale(0f, new Vector2(1f, 1f), "Body").AddScale(1f, new Vector2(-1f, 3f), "Body");
        var host = new HeadlessHost();
        var coin = host.ActiveScene.CreateObject("Coin").At(10f, 0f);
        var body = coin.CreateChild("Body");
        // Z values of 2 and 4 reveal whether the two-dimensional keys leave depth alone.
        body.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        body.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        coin.AddComponent<Animator>().Controller = Single(clip);

        // A quarter of the way through: position X is 2 * 0.25 = 0.5, scale X is 1 - 2 * 0.25 =
        // 0.5 and scale Y is 1 + 2 * 0.25 = 1.5.
        host.Step(15);

        Assert.Equal(new Vector3(0.5f, 0.25f, 2f), body.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 1.5f, 4f), body.Transform.LocalScale);
        Assert.Equal(new Vector3(10f, 0f, 0f), coin.Transform.LocalPosition);
    }

    /// <summary>
    /// Idle has no keys for the tint, position and flag that hurt animates, so on the way back they
    /// must return to what they were before playback, or the hero would stay red with its body
    /// raised.
    /// </summary>
    [Fact]
    public void PropertiesTheNewStateLeavesAloneReturnToTheirRestValues()
    {
        var idleFrame = Art.Sprite("idle");
        var hurt = new AnimationClip("hurt", 0.5f, loop: false)
            .AddTint(0f, new Color(1f, 0f, 0f))
            .AddPosition(0f, new Vector2(0f, 0.3f), "Body")
            .AddActive(0f, true, "Stars");
        var idle = new AnimationClip("idle", 1f).AddFrame(0f, idleFrame);
        var c = new AnimatorController("hero")
            .AddTrigger("Hit")
            .AddState("idle", idle).AddState("hurt", hurt)
            .AddAnyStateTransition("hurt", t => t.If("Hit"))
            .AddTransition("hurt", "idle", hasExitTime: true);
        var host = new HeadlessHost();
        var (animator, sprite) = MakeAnimated(host, c);
        var body = animator.GameObject.CreateChild("Body");
        // Rest values differ from the hurt keys (0.1 against 0.3, off against on), so a restored
        // value cannot be mistaken for a leftover one.
        body.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var stars = animator.GameObject.CreateChild("Stars");
        stars.SetActive(false);

        host.Step();
        animator.SetTrigger("Hit");
        host.Step();
        Assert.Equal(new Color(1f, 0f, 0f), sprite.Color);
        Assert.Equal(0.3f, body.Transform.LocalPosition.Y);
        Assert.True(stars.ActiveSelf);
        Assert.Same(idleFrame, sprite.Sprite);

        // 32 steps are 0.53 s, just past the 0.5 s after which the unconditional exit transition
        // may leave hurt.
        host.Step(32);
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(0.1f, body.Transform.LocalPosition.Y);
        Assert.False(stars.ActiveSelf);
    }

    /// <summary>
    /// A pass takes 30 steps, so "start" is due at 0, 30 and 60 steps and "step" at 15 and 45. The
    /// 61st step clears the last seam by one frame.
    /// </summary>
    [Fact]
    public void EventsFireOnceEachTimeThePlayheadPassesThem()
    {
        var clip = new AnimationClip("walk", 0.5f)
            .AddEvent(0f, "start")
            .AddEvent(0.25f, "step");
        var host = new HeadlessHost();
        var (animator, _) = MakeAnimated(host, Single(clip));
        var log = animator.GameObject.AddComponent<EventLog>();

        host.Step(61);

        Assert.Equal(["play:start", "play:step", "play:start", "play:step", "play:start"], log.Heard);
    }

    /// <summary>
    /// A key on the very end must be neither lost in the wrap nor fired twice. 29 steps stop one
    /// short of the first seam; 91 in all cross those at 30, 60 and 90.
    /// </summary>
    [Fact]
    public void EventAtTheEndOfALoopFiresAtEachSeam()
    {
        var clip = new AnimationClip("spin", 0.5f).AddEvent(0.5f, "turned");
        var host = new HeadlessHost();
        var (animator, _) = MakeAnimated(host, Single(clip));
        var log = animator.GameObject.AddComponent<EventLog>();
        host.Step(29);
        Assert.Empty(log.Heard);
        host.Step(62);
        Assert.Equal(["play:turned", "play:turned", "play:turned"], log.Heard);
    }

    /// <summary>
    /// Punch has no transition out, so it stays current after its clip ends and the second trigger
    /// must re-enter it, which canTransitionToSelf permits. 40 steps run well past 0.3 s, so an end
    /// event repeated while the last pose is held would show up.
    /// </summary>
    [Fact]
    public void EventsOfAOneShotFireOnceAndAgainOnReentry()
    {
        var clip = new AnimationClip("punch", 0.3f, loop: false).AddEvent(0.1f, "hit").AddEvent(0.3f, "done");
        var c = new AnimatorController("hero").AddTrigger("Punch")
            .AddState("idle", null).AddState("punch", clip)
            .AddAnyStateTransition("punch", t => t.If("Punch"), canTransitionToSelf: true);
        var host = new HeadlessHost();
        var (animator, _) = MakeAnimated(host, c);
        var log = animator.GameObject.AddComponent<EventLog>();
        animator.SetTrigger("Punch");
        host.Step(40);
        Assert.Equal(["punch:hit", "punch:done"], log.Heard);
        animator.SetTrigger("Punch");
        host.Step(40);
        Assert.Equal(["punch:hit", "punch:done", "punch:hit", "punch:done"], log.Heard);
    }

    /// <summary>
    /// Both bats use the same controller, hence one warning for two animators. The sprite track in
    /// the same clip must still play on each.
    /// </summary>
    [Fact]
    public void MissingChildIsSkippedWithOneWarningPerController()
    {
        var log = new RecordingLogSink();
        var host = new HeadlessHost(log);
        var clip = new AnimationClip("wave", 1f).AddPosition(0f, Vector2.One, "Arm").AddFrame(0f, Run[0]);
        var c = Single(clip);
        var (_, first) = MakeAnimated(host, c, "Bat1");
        var (_, second) = MakeAnimated(host, c, "Bat2");

        host.Step(3);

        Assert.Same(Run[0], first.Sprite);
        Assert.Same(Run[0], second.Sprite);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'Arm'", warning);
    }

    [Fact]
    public void CopiedAnimatorMovesItsOwnChildren()
    {
        var clip = new AnimationClip("open", 1f, loop: false).AddActive(0f, false, "Lid");
        var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Chest");
        var lid = template.CreateChild("Lid");
        template.AddComponent<Animator>().Controller = Single(clip);

        var first = host.Runtime.Instantiate(template, Vector3.Zero);
        host.Step();
        // Copies a chest whose animator has already played a frame. Had the copy kept hold of the
        // first chest's Lid, its own lid, switched on by hand here, would stay on after the next
        // step.
        var second = host.Runtime.Instantiate(first, new Vector3(3, 0, 0));
        second.Transform.Find("Lid")!.GameObject.SetActive(true);
        Assert.True(second.Transform.Find("Lid")!.GameObject.ActiveSelf);
        host.Step();

        Assert.False(first.Transform.Find("Lid")!.GameObject.ActiveSelf);
        Assert.False(second.Transform.Find("Lid")!.GameObject.ActiveSelf);
        Assert.True(lid.ActiveSelf);
    }
}
