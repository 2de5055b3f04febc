/*
 * Tests the Animator by building a small AnimatorController, setting parameters and stepping a
 * HeadlessHost frame by frame. Setting a parameter only stores it; transitions are judged during a
 * step, and at most one is taken per frame. The controller holds states, transitions and default
 * values and can be shared, while the current state, its time and the parameter values belong to
 * each Animator. Several tests count on a step being about 1/60 s.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The controller is assigned after the component is added, so the Animator has to start in the
    /// controller's first state at that point or later.
    /// </summary>
    private static Animator MakeAnimator(HeadlessHost host, AnimatorController controller, string name = "Hero")
    {
        var obj = host.ActiveScene.CreateObject(name);
        obj.AddComponent<SpriteRenderer>();
        var a = obj.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// One second and looping by default, which suits tests that care only about which state is
    /// playing.
    /// </summary>
    private static AnimationClip Clip(string name, float duration = 1f, bool loop = true) => new(name, duration, loop);

    [Fact]
    public void TriggerWaitsUntilATransitionThatTestsItIsTaken()
    {
        var c = new AnimatorController("hero")
            .AddTrigger("Jump").AddBool("Grounded")
            .AddState("idle", Clip("idle")).AddState("jump", Clip("jump"))
            .AddTransition("idle", "jump", t => t.If("Jump").If("Grounded"));
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);

        a.SetTrigger("Jump");
        // Grounded is still false, so the transition fails on its second condition. Several frames
        // go by to show that an unused trigger neither expires nor is cleared by a failed test.
        host.Step(3);
        Assert.Equal("idle", a.CurrentStateName);
        Assert.True(a.GetBool("Jump"));

        a.SetBool("Grounded", true);
        host.Step();
        Assert.Equal("jump", a.CurrentStateName);
        // GetBool also reads triggers. Taking the transition consumed this one, so the same jump
        // cannot fire twice.
        Assert.False(a.GetBool("Jump"));
    }

    [Fact]
    public void TakingATransitionLeavesTriggersItDoesNotTestSet()
    {
        var c = new AnimatorController("hero")
            .AddTrigger("Jump").AddTrigger("Hit")
            .AddState("idle", Clip("idle")).AddState("jump", Clip("jump")).AddState("hurt", Clip("hurt"))
            .AddTransition("idle", "jump", t => t.If("Jump"))
            .AddAnyStateTransition("hurt", t => t.If("Hit"));
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);

        // Both triggers are set in the same frame, so idle could go to jump or to hurt. The
        // any-state transition wins although it was added last, and only Hit, the trigger it
        // tests, is consumed.
        a.SetTrigger("Jump");
        a.SetTrigger("Hit");
        host.Step();

        Assert.Equal("hurt", a.CurrentStateName);
        Assert.False(a.GetBool("Hit"));
        Assert.True(a.GetBool("Jump"));

        // A trigger left over like this stays set until a transition uses it or it is cleared by
        // hand.
        a.ResetTrigger("Jump");
        Assert.False(a.GetBool("Jump"));
    }

    [Fact]
    public void OneTransitionPerFrame()
    {
        var c = new AnimatorController("chain")
            .AddBool("Go", true)
            .AddState("a", Clip("a")).AddState("b", Clip("b")).AddState("c", Clip("c"))
            .AddTransition("a", "b", t => t.If("Go"))
            .AddTransition("b", "c", t => t.If("Go"));
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);
        // Go is true from the start, so both transitions are open at once. A single frame must
        // still stop at b instead of running through to c.
        host.Step();
        Assert.Equal("b", a.CurrentStateName);
        host.Step();
        Assert.Equal("c", a.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionLeavesWhateverStateIsPlayingAndComesFirst()
    {
        var c = new AnimatorController("hero")
            .AddBool("Dead").AddFloat("Speed")
            .AddState("idle", Clip("idle")).AddState("run", Clip("run")).AddState("dead", Clip("dead", 1f, loop: false))
            .AddTransition("idle", "run", t => t.Greater("Speed", 0.1f))
            .AddAnyStateTransition("dead", t => t.If("Dead"));
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);
        a.SetFloat("Speed", 1f);
        host.Step();
        Assert.Equal("run", a.CurrentStateName);

        a.SetBool("Dead", true);
        host.Step();
        Assert.Equal("dead", a.CurrentStateName);

        // Without a way back to itself it keeps playing rather than restarting every frame.
        host.Step(30);
        Assert.True(a.IsInState("dead"));
        // Thirty frames are about half a second of a one-second clip, so the value is near 0.5. A
        // restart on each frame would have left it near 0.
        Assert.InRange(a.NormalizedTime, 0.45f, 0.55f);

        // This animator begins in idle with both conditions true on its first frame. It goes
        // straight to dead, so any-state transitions are tried before the state's own, not merely
        // after run has been reached.
        var fresh = MakeAnimator(host, c, "Other");
        fresh.SetFloat("Speed", 1f);
        fresh.SetBool("Dead", true);
        host.Step();
        Assert.Equal("dead", fresh.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionToItselfRestartsTheStateWhenAllowed()
    {
        var c = new AnimatorController("enemy")
            .AddTrigger("Hit")
            .AddState("hurt", Clip("hurt"))
            .AddAnyStateTransition("hurt", t => t.If("Hit"), canTransitionToSelf: true);
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);
        // Lets the state play for about half a second, so that a return to zero can be told apart
        // from a state that had hardly begun.
        host.Step(30);
        Assert.True(a.StateTime > 0.4f);

        a.SetTrigger("Hit");
        host.Step();
        // Exactly zero: the frame that takes the transition does not also advance the state it
        // enters.
        Assert.Equal(0f, a.StateTime);
        Assert.False(a.GetBool("Hit"));
    }

    /// <summary>
    /// Each row gives the parameter's type, the comparison, the value set, the threshold and
    /// whether the transition should be taken. Rows where value and threshold are equal, such as
    /// 0.1 against 0.1 or 3 against 3, show that Greater and Less are strict.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 1f, 0f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 1f, 0f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.2f, 0.1f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.1f, 0.1f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, -0.5f, 0f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0f, 0f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Equals, 2.5f, 2.5f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.NotEqual, 2.5f, 2.5f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 4f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsCompareTheParameterWithTheThreshold(AnimatorParameterType type, AnimatorConditionMode mode, float value, float threshold, bool moves)
    {
        var c = new AnimatorController("switch")
            .AddParameter("P", type)
            .AddState("off", Clip("off")).AddState("on", Clip("on"))
            .AddTransition("off", "on", t => t.Add("P", mode, threshold));
        // The only transition is off to on, so the state's name after one frame tells whether the
        // condition held.
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);
        // The setter has to match the declared type, because a mismatched one is ignored. The
        // table stores values as floats, so a bool is written as 1 or 0 and an integer is cast
        // back.
        switch (type)
        {
            case AnimatorParameterType.Bool: a.SetBool("P", value != 0f); break;
            case AnimatorParameterType.Int: a.SetInteger("P", (int)value); break;
            default: a.SetFloat("P", value); break;
        }
        host.Step();
        Assert.Equal(moves ? "on" : "off", a.CurrentStateName);
    }

    [Fact]
    public void ExitTimeWaitsUntilTheClipHasPlayedThrough()
    {
        var c = new AnimatorController("hero")
            .AddBool("Attack")
            .AddState("idle", Clip("idle")).AddState("punch", Clip("punch", 0.5f, loop: false))
            .AddTransition("idle", "punch", t => t.If("Attack"))
            .AddTransition("punch", "idle", hasExitTime: true);
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);
        a.SetBool("Attack", true);
        host.Step();
        // Attack has done its work by now; what brings punch back to idle is the exit time alone,
        // as that transition has no condition.
        a.SetBool("Attack", false);
        Assert.Equal("punch", a.CurrentStateName);

        // 28 frames are about 0.47 s of a 0.5 s clip, so it has not played through. Three more
        // make about 0.52 s and pass the end. The margin on both sides keeps rounding from
        // deciding the result.
        host.Step(28);
        Assert.Equal("punch", a.CurrentStateName);
        host.Step(3);
        Assert.Equal("idle", a.CurrentStateName);
    }

    [Fact]
    public void ExitTimeAndConditionsMustBothHold()
    {
        // Exit time is counted in plays of the clip, so 2 on a looping 0.5 s clip means one second
        // in the state.
        var c = new AnimatorController("coin")
            .AddBool("Collected")
            .AddState("spin", Clip("spin", 0.5f, loop: true)).AddState("gone", Clip("gone"))
            .AddTransition("spin", "gone", t => t.If("Collected"), hasExitTime: true, exitTime: 2f);
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c);
        // About 1.5 s, or three plays: the exit time is long past but the condition is false.
        host.Step(90);
        Assert.Equal("spin", a.CurrentStateName);
        a.SetBool("Collected", true);
        // One frame is enough, so the exit time is a minimum and not a moment that has to be hit
        // or waited for again on the next loop.
        host.Step();
        Assert.Equal("gone", a.CurrentStateName);

        var early = MakeAnimator(host, c, "Early");
        early.SetBool("Collected", true);
        // The reverse case: the condition holds from the start, but 50 frames are only about 0.83
        // s, or 1.7 plays. With 15 more it is about 1.08 s, past the two plays required.
        host.Step(50);
        Assert.Equal("spin", early.CurrentStateName);
        host.Step(15);
        Assert.Equal("gone", early.CurrentStateName);
    }

    [Fact]
    public void UnknownOrMistypedParametersAreIgnoredWithoutAWord()
    {
        var log = new RecordingLogSink();
        var host = new HeadlessHost(log);
        // A state may have no clip; the step below has to run without one.
        var c = new AnimatorController("crate").AddBool("Open").AddState("shut", null);
        var a = MakeAnimator(host, c, "Crate");

        // The first two names do not exist on this controller. The next two use Open, which is a
        // bool, through setters of another type, so its value must stay false.
        a.SetTrigger("Explode");
        a.SetFloat("Speed", 3f);
        a.SetInteger("Open", 1);
        a.SetFloat("Open", 1f);
        host.Step();

        Assert.False(a.HasParameter("Speed"));
        Assert.True(a.HasParameter("Open"));
        Assert.True(a.HasParameter("Open", AnimatorParameterType.Bool));
        Assert.False(a.HasParameter("Open", AnimatorParameterType.Float));
        Assert.False(a.GetBool("Open"));
        // Reading a parameter that is missing or of another type gives zero instead of throwing.
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(0, a.GetInteger("Open"));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Infos);
    }

    [Fact]
    public void AnimatorWithoutAControllerDoesNothing()
    {
        var host = new HeadlessHost();
        var a = host.ActiveScene.CreateObject("Prop").AddComponent<Animator>();
        // Without a controller there are no parameters or states: setting does nothing, the state
        // name is empty rather than null, and Play returns false.
        a.SetBool("Open", true);
        host.Step();
        Assert.Equal("", a.CurrentStateName);
        Assert.False(a.HasParameter("Open"));
        Assert.False(a.Play("open"));
    }

    [Fact]
    public void SwitchedOffAnimatorStandsStillAndStartsOverWhenSwitchedOn()
    {
        // Wear has a default other than zero, so the test can tell a reset to the declared default
        // from a reset to zero.
        var c = new AnimatorController("door")
            .AddBool("Open").AddFloat("Wear", 0.5f)
            .AddState("closed", Clip("closed")).AddState("open", Clip("open"))
            .AddTransition("closed", "open", t => t.If("Open"));
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c, "Door");
        a.SetBool("Open", true);
        a.SetFloat("Wear", 0.9f);
        host.Step(10);
        Assert.Equal("open", a.CurrentStateName);
        var time = a.StateTime;

        a.GameObject.SetActive(false);
        host.Step(10);
        // Time stands still while switched off, but the parameters have already gone back to their
        // defaults: Open to false and Wear from 0.9 to 0.5.
        Assert.Equal(time, a.StateTime);
        Assert.False(a.GetBool("Open"));
        Assert.Equal(0.5f, a.GetFloat("Wear"));

        a.GameObject.SetActive(true);
        // The first state is back as soon as the object is active, before any step.
        Assert.Equal("closed", a.CurrentStateName);
        // One frame more proves the old Open value is really gone; had it survived, this step
        // would have opened the door again.
        host.Step();
        Assert.Equal("closed", a.CurrentStateName);
    }

    [Fact]
    public void PlayJumpsToAStateAtAPlayedFraction()
    {
        var c = new AnimatorController("lever")
            .AddState("left", Clip("left", 1f, loop: false)).AddState("right", Clip("right", 2f, loop: false));
        var host = new HeadlessHost();
        var a = MakeAnimator(host, c, "Lever");
        // The second argument is a fraction of the clip, so 0.5 of the two-second clip puts the
        // state at 1 s. The jump happens within the call, without a step.
        Assert.True(a.Play("right", 0.5f));
        Assert.Equal("right", a.CurrentStateName);
        Assert.Equal(1f, a.StateTime);
        // An unknown state is refused with false, and the one that is playing carries on.
        Assert.False(a.Play("middle"));
        Assert.Equal("right", a.CurrentStateName);
    }

    [Fact]
    public void CopiesRunTheirOwnStateAndParameters()
    {
        var c = new AnimatorController("bat")
            .AddTrigger("Hit").AddFloat("Speed")
            .AddState("fly", Clip("fly")).AddState("hurt", Clip("hurt"))
            .AddAnyStateTransition("hurt", t => t.If("Hit"));
        var host = new HeadlessHost();
        // The template carries the controller, and both bats made from it refer to that same
        // controller. Any value kept there instead of in the Animator would show up in the other
        // bat.
        var template = GameObject.CreateTemplate("Bat");
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<Animator>().Controller = c;

        var first = host.Runtime.Instantiate(template, new Vector3(0, 0, 0)).GetComponent<Animator>()!;
        var second = host.Runtime.Instantiate(template, new Vector3(4, 0, 0)).GetComponent<Animator>()!;
        first.SetTrigger("Hit");
        first.SetFloat("Speed", 2f);
        host.Step();

        Assert.Equal("hurt", first.CurrentStateName);
        Assert.Equal("fly", second.CurrentStateName);
        Assert.Equal(0f, second.GetFloat("Speed"));

        // A copy of a live bat starts fresh; the original keeps its run.
        var third = host.Runtime.Instantiate(first.GameObject, new Vector3(8, 0, 0)).GetComponent<Animator>()!;
        // The source bat is in hurt with Speed at 2, yet its copy begins in fly with Speed at 0:
        // the controller is carried over, the running state is not.
        Assert.Equal("fly", third.CurrentStateName);
        Assert.Equal(0f, third.GetFloat("Speed"));
        // Setting the copy must not write through to the original, whose Speed is still 2 after
        // the next frame.
        third.SetFloat("Speed", 5f);
        host.Step();
        Assert.Equal("hurt", first.CurrentStateName);
        Assert.Equal(2f, first.GetFloat("Speed"));
        Assert.Equal(5f, third.GetFloat("Speed"));
    }
}
