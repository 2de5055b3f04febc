/*
 * Checks how controllers and clips are put together, without running a host. Fluent calls add
 * parameters, states, transitions and keys, and the tests read the result back or expect an
 * exception from the very call that brings in a fault. Most controller cases start from the Hero
 * definition, so its names and types decide which calls count as faults.
 */
using QuenbysWorld.Engine.Animation;

namespace QuenbysWorld.Engine.Tests.Animation;

public class ControllerDefinitionTests
{
    /// <summary>
    /// Holds one parameter of each type used here, so a test can pair a condition with the wrong
    /// type. Each call builds a new controller, which lets a test add to it freely.
    /// </summary>
    private static AnimatorController Hero() => new AnimatorController("hero")
        .AddFloat("Speed")
        .AddBool("Grounded", true)
        .AddInt("Lives", 3)
        .AddTrigger("Jump")
        .AddState("idle", null)
        .AddState("run", null);

    [Fact]
    public void FluentDefinitionBuildsStatesParametersAndTransitions()
    {
        var c = Hero()
            .AddTransition("idle", "run", t => t.Greater("Speed", 0.1f).If("Grounded"))
            .AddAnyStateTransition("idle", t => t.If("Jump"), canTransitionToSelf: true);

        Assert.Equal("idle", c.DefaultState!.Name);
        Assert.Equal(["Speed", "Grounded", "Lives", "Jump"], c.Parameters.Select(p => p.Name));
        // Defaults are kept as floats whatever the parameter type: true reads back as 1 and the
        // integer 3 as 3.
        Assert.Equal(1f, c.FindParameter("Grounded")!.DefaultValue);
        Assert.Equal(3f, c.FindParameter("Lives")!.DefaultValue);
        var t = Assert.Single(c.FindState("idle")!.Transitions);
        Assert.Equal("idle -> run", t.ToString());
        Assert.Equal(["Speed > 0.1", "Grounded"], t.Conditions.Select(x => x.ToString()));
        var any = Assert.Single(c.AnyStateTransitions);
        Assert.Null(any.Source);
        Assert.True(any.CanTransitionToSelf);
    }

    /// <summary>
    /// The marked state sits between two others, so neither "first added" nor "last added" would
    /// give the right answer.
    /// </summary>
    [Fact]
    public void AStateMarkedDefaultWinsOverTheFirstOne()
    {
        var c = new AnimatorController("door").AddState("closed", null).AddState("open", null, isDefault: true).AddState("broken", null);
        Assert.Equal("open", c.DefaultState!.Name);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the faulty call, and the text the exception
    /// must contain. A type mismatch must name the parameter's type as well as its name.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, string> Faults => new()
    {
        { "unknown state", c => c.AddTransition("idle", "fly"), "'fly'" },
        { "unknown source", c => c.AddTransition("swim", "idle"), "'swim'" },
        { "unknown parameter", c => c.AddTransition("idle", "run", t => t.Greater("Sped", 0f)), "'Sped'" },
        { "If on a float", c => c.AddTransition("idle", "run", t => t.If("Speed")), "Float parameter 'Speed'" },
        { "Greater on a bool", c => c.AddTransition("idle", "run", t => t.Greater("Grounded", 0f)), "Bool parameter 'Grounded'" },
        { "Equals on a trigger", c => c.AddAnyStateTransition("run", t => t.Equal("Jump", 1f)), "Trigger parameter 'Jump'" },
        { "state twice", c => c.AddState("run", null), "'run' is defined twice" },
        { "parameter twice", c => c.AddBool("Speed"), "'Speed' is defined twice" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsNameTheControllerAndTheCulprit(string fault, Action<AnimatorController> define, string named)
    {
        var c = Hero();
        var error = Assert.Throws<ArgumentException>(() => define(c));
        Assert.Contains("'hero'", error.Message);
        Assert.True(error.Message.Contains(named), $"{fault}: '{error.Message}' should name {named}");
    }

    /// <summary>
    /// The clip lasts 0.5 s. NaN needs its own case because it compares false with both bounds, so
    /// a plain "below 0 or above the end" test would let it in.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(0.55f)]
    [InlineData(float.NaN)]
    public void KeysOutsideTheClipAreRefused(float time)
    {
        var clip = new AnimationClip("blink", 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddTint(time, Engine.Core.Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(time, "blink"));
    }

    /// <summary>
    /// Keys go in as 1, 0, 0.5, 0.5 and come out as 0, 0.5, 1. The second key at 0.5 replaces the
    /// first, so Y there is 2 and not 3. A key exactly at the clip's end is accepted.
    /// </summary>
    [Fact]
    public void KeysAreKeptInTimeOrderAndAKeyAtTheSameTimeReplaces()
    {
        var clip = new AnimationClip("bob", 1f)
            .AddPosition(1f, new(0, 1))
            .AddPosition(0f, new(0, 0))
            .AddPosition(0.5f, new(0, 3))
            .AddPosition(0.5f, new(0, 2));
        var track = Assert.Single(clip.PositionTracks);
        Assert.Equal("", track.Path);
        Assert.Equal([0f, 0.5f, 1f], track.Keys.Select(k => k.Time));
        Assert.Equal(2f, track.Keys[1].Value.Y);
    }

    /// <summary>
    /// Six sprites at 12 fps make 0.5 s. The last key lies at 5/12 s, which leaves the sixth sprite
    /// its full 1/12 s before the end.
    /// </summary>
    [Fact]
    public void FramesClipLastsOneFramePerSprite()
    {
        var clip = AnimationClip.FromFrames("run", 12f, loop: true, Graphics.Art.Frames("run", 6));
        Assert.Equal(0.5f, clip.Duration, 5);
        Assert.Equal(6, clip.SpriteTracks[0].Keys.Count);
        Assert.Equal(5f / 12f, clip.SpriteTracks[0].Keys[5].Time, 5);
    }
}
