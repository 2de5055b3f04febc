/*
 * Checks how AnimatorFile turns .anim text into an AnimatorController. The tests go through Load,
 * which takes the text as a string and resolves frame names against a small sheet parsed in
 * memory. One sample controller, Hero, feeds the tests of parameters, frames, tracks and
 * transitions, and is then played by an Animator on a headless host, so the parsed result is also
 * seen to run. The Broken table covers refusals: each row is a snippet with the position and
 * wording of the one fault it must raise. Hero and the sheet are shared, so changing either shifts
 * expected values in several tests.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

public class AnimatorFileTests
{
    /// <summary>
    /// Only a label here, since the text is handed over separately: it supplies the controller's
    /// name (hero) and the path at the head of each fault. Inside this class the name hides
    /// System.IO.File.
    /// </summary>
    private const string File = "content/animations/hero.anim";

    /// <summary>
    /// The strip of four yields hero_walk_0 to hero_walk_3, so hero_walk_4 is the first name past
    /// its end, which the range row in Broken relies on. Tests compare these instances by
    /// reference, so the sheet is parsed once and shared.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Sprite> Sprites = SpriteSheet.Parse("content/sprites/hero.sprite", Lines(
        "palette", "  k #000000",
        "frames hero_walk 4", "  k k k k",
        "frame hero_idle", "  k",
        "frame hero_hurt", "  k",
        "frame feet", "  k")).Sprites.ToDictionary(s => s.Name);

    /// <summary>
    /// The numbers are chosen to be checked by hand in the tests below, and the order of states and
    /// transitions is asserted too. The raw string drops the indentation of its closing quotes, so
    /// state lines start at column 1 and their settings stay indented by two.
    /// </summary>
    private const string Hero = """
        # The hero: walks with speed, hurts on a hit, is gone when health reaches 0.
        trigger hit
        bool grounded = true
        int health = 3
        float speed

        state idle default
          frames hero_idle 0.5 hero_walk_0 0.25

        state walk speed 1.5
          fps 8
          frames hero_walk_0..3
          event 0.125 step  0.375 step

        state hurt
          length 0.6
          once
          frames hero_hurt
          tint 0 #ffffff  0.1 #ff000080  0.6 #ffffff
          position 0 0 0  0.3 0 0.25  0.6 0 0
          scale Body: 0 1 1  0.6 1.2 0.8
          active Feet: 0 off  0.6 on
          frames Feet: feet

        state gone

        transition idle -> walk when speed > 0.1 and grounded
        transition walk -> idle when speed < 0.1
        transition any -> hurt when hit restart
        transition hurt -> idle after 1
        transition any -> gone when health == 0 and !grounded
        """;

    private static AnimatorController Load(string text = Hero) => AnimatorFile.Load(File, text, Sprites);

    [Fact]
    public void ParametersStatesAndTheirSettingsAreRead()
    {
        var c = Load();

        Assert.Equal("hero", c.Name);
        // Default values come out as numbers for each type: true reads as 1, while the trigger and
        // the float without a starting value read as 0.
        Assert.Equal(["hit:Trigger:0", "grounded:Bool:1", "health:Int:3", "speed:Float:0"],
            c.Parameters.Select(p => $"{p.Name}:{p.Type}:{p.DefaultValue}"));
        Assert.Equal(["idle", "walk", "hurt", "gone"], c.States.Select(s => s.Name));
        Assert.Same(c.FindState("idle"), c.DefaultState);
        Assert.Equal(1.5f, c.FindState("walk")!.Speed);
        // The state has no lines of its own below its header, so it gets no clip at all rather
        // than an empty one.
        Assert.Null(c.FindState("gone")!.Clip);
    }

    [Fact]
    public void FramesFollowEachOtherWithTheirOwnTimesOrTheFrameRate()
    {
        var c = Load();

        var idle = c.FindState("idle")!.Clip!;
        // Each time after a name is how long that frame shows: 0.5 + 0.25 = 0.75 s, with the
        // second key at 0.5. The state does not say once, so the clip loops.
        Assert.Equal((0.75f, true), (idle.Duration, idle.Loop));
        Assert.Equal(["0:hero_idle", "0.5:hero_walk_0"], idle.SpriteTracks.Single().Keys.Select(k => $"{k.Time}:{k.Value.Name}"));

        var walk = c.FindState("walk")!.Clip!;
        // No frame has its own time, so fps 8 gives each 1/8 = 0.125 s, and four frames last 0.5
        // s. Eighths are exact in binary, which lets the key times be compared without a
        // tolerance.
        Assert.Equal(0.5f, walk.Duration);
        Assert.Equal(["0:hero_walk_0", "0.125:hero_walk_1", "0.25:hero_walk_2", "0.375:hero_walk_3"],
            walk.SpriteTracks.Single().Keys.Select(k => $"{k.Time}:{k.Value.Name}"));
        Assert.Equal([new AnimationEventKey(0.125f, "step"), new AnimationEventKey(0.375f, "step")], walk.Events);
        Assert.Same(Sprites["hero_walk_2"], walk.SpriteTracks[0].Keys[2].Value);
    }

    [Fact]
    public void KeysOfEveryKindLandOnTheirPaths()
    {
        var hurt = Load().FindState("hurt")!.Clip!;

        // The length line sets 0.6 s; the single hero_hurt frame has no time to derive it from.
        // The once line turns looping off.
        Assert.Equal((0.6f, false), (hurt.Duration, hurt.Loop));
        var tint = hurt.TintTracks.Single();
        Assert.Equal("", tint.Path);
        // Eight digits carry alpha last: 80 in hex is 128, so alpha is 128/255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), tint.Keys[1].Value);
        Assert.Equal([0f, 0.1f, 0.6f], tint.Keys.Select(k => k.Time));
        // A position key is time, x, y: the middle one, 0.3 0 0.25, is the point (0, 0.25) at 0.3
        // s.
        Assert.Equal(new Vector2(0, 0.25f), hurt.PositionTracks.Single().Keys[1].Value);
        Assert.Equal(("Body", new Vector2(1.2f, 0.8f)), (hurt.ScaleTracks.Single().Path, hurt.ScaleTracks[0].Keys[1].Value));
        Assert.Equal(("Feet", false, true), (hurt.ActiveTracks.Single().Path, hurt.ActiveTracks[0].Keys[0].Value, hurt.ActiveTracks[0].Keys[1].Value));
        // The two frames lines make two tracks, because the one prefixed with Feet: drives a child
        // and the other the animated object itself.
        Assert.Equal(["", "Feet"], hurt.SpriteTracks.Select(t => t.Path));
    }

    [Fact]
    public void TransitionsKeepTheirConditionsExitTimesAndOrder()
    {
        var c = Load();

        var fromIdle = c.FindState("idle")!.Transitions.Single();
        // The word and splits the test into two conditions, both kept in the order written.
        Assert.Equal(("walk", "speed > 0.1, grounded"), (fromIdle.Destination.Name, string.Join(", ", fromIdle.Conditions)));
        Assert.False(fromIdle.HasExitTime);
        var fromHurt = c.FindState("hurt")!.Transitions.Single();
        // The line has after 1 and no when, so leaving depends on the exit time alone. That 1
        // counts clip lengths, not seconds: the playing test below is out of the 0.6 s hurt clip
        // within 0.7 s.
        Assert.Equal((true, 1f, 0), (fromHurt.HasExitTime, fromHurt.ExitTime, fromHurt.Conditions.Count));
        // Transitions from any are kept apart from those of the single states, in file order. The
        // last field shows restart: it lets hurt begin again while already playing, which the
        // transition to gone may not do.
        Assert.Equal(["hurt:hit:True", "gone:health == 0, !grounded:False"],
            c.AnyStateTransitions.Select(t => $"{t.Destination.Name}:{string.Join(", ", t.Conditions)}:{t.CanTransitionToSelf}"));
    }

    [Fact]
    public void TheLoadedControllerDrivesAnAnimator()
    {
        var host = new HeadlessHost();
        var hero = host.ActiveScene.CreateObject("Hero");
        var renderer = hero.AddComponent<SpriteRenderer>();
        var animator = hero.AddComponent<Animator>();
        animator.Controller = Load();
        host.Step();
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Same(Sprites["hero_idle"], renderer.Sprite);

        // Speed 2 passes the 0.1 threshold, and grounded still has its starting value of true, so
        // both conditions of idle -> walk hold.
        animator.SetFloat("speed", 2f);
        host.Step();
        Assert.Equal("walk", animator.CurrentStateName);

        animator.SetTrigger("hit");
        host.Step();
        Assert.Equal("hurt", animator.CurrentStateName);
        Assert.Same(Sprites["hero_hurt"], renderer.Sprite);

        // Hurt ends after 0.6 s and returns to idle, but speed is still 2, so idle moves on to
        // walk within the remaining 0.1 s. Expecting idle here would be wrong unless speed were
        // first set below the threshold.
        host.StepSeconds(0.7f);
        Assert.Equal("walk", animator.CurrentStateName);
    }

    /// <summary>
    /// Each row holds a label, the text, the line and column of the fault, and a piece of its
    /// reason. Both positions count from 1 and columns include the indentation: in "  frames
    /// hero_idle hero_wlak_1" the bad name starts at column 20. The reason is matched as a
    /// substring, so some rows stop in the middle of a message. In the row for a frame after the
    /// end, 0.2 + 0.2 puts the third frame at 0.4 s, past the 0.3 s length.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Broken => new()
    {
        { "unknown sprite", Lines("state a", "  frames hero_idle hero_wlak_1"), 2, 20, "unknown sprite 'hero_wlak_1' (did you mean 'hero_walk_1'?)" },
        { "unknown sprite far from any", Lines("state a", "  frames dragon"), 2, 10, "unknown sprite 'dragon' (no sheet in content/sprites declares it)" },
        { "sprite range past the sheet", Lines("state a", "  frames hero_walk_2..5"), 2, 10, "unknown sprite 'hero_walk_4'" },
        { "bad range", Lines("state a", "  frames hero_walk..3"), 2, 10, "expected a frame range such as walk_0..3" },
        { "unknown parameter", Lines("float speed", "state a", "state b", "transition a -> b when sped > 1"), 4, 24, "unknown parameter 'sped' (did you mean 'speed'? expected one of: speed)" },
        { "no parameters at all", Lines("state a", "state b", "transition a -> b when go"), 3, 24, "unknown parameter 'go' (no parameters are declared)" },
        { "unknown target state", Lines("state idle", "transition idle -> rnu"), 2, 20, "unknown state 'rnu' (expected one of: idle)" },
        { "unknown source state", Lines("state idle", "transition idel -> idle"), 2, 12, "unknown state 'idel' (did you mean 'idle'?" },
        { "bool compared", Lines("bool on", "state a", "state b", "transition a -> b when on > 1"), 4, 27, "bool 'on' is tested by name (on or !on), not compared with a number" },
        { "float tested by name", Lines("float speed", "state a", "state b", "transition a -> b when speed"), 4, 24, "float 'speed' needs a comparison such as: speed > 0" },
        { "int against a fraction", Lines("int hp", "state a", "state b", "transition a -> b when hp == 0.5"), 4, 27, "int 'hp' is compared with a whole number, not 0.5" },
        { "unset trigger", Lines("trigger go", "state a", "state b", "transition a -> b when !go"), 4, 25, "trigger 'go' can only be waited for" },
        { "unknown operator", Lines("float f", "state a", "state b", "transition a -> b when f >= 1"), 4, 26, "expected one of > < == != or 'and', got '>='" },
        { "missing arrow", Lines("state a", "state b", "transition a b"), 3, 14, "expected '->', got 'b'" },
        { "restart from a state", Lines("state a", "state b", "transition a -> b restart"), 3, 19, "only a transition from any state can restart" },
        { "key after the end", Lines("state a", "  length 0.5", "  tint 0 #ffffff 0.7 #000000"), 3, 18, "key at 0.7 s lies after the end of the clip (0.5 s)" },
        { "frame after the end", Lines("state a", "  length 0.3", "  frames hero_idle 0.2 feet 0.2 hero_hurt"), 3, 33, "frame 'hero_hurt' starts at 0.4 s, at or after the end of the clip (0.3 s)" },
        { "bad colour", Lines("state a", "  tint 0 red"), 2, 10, "expected a colour #rrggbb or #rrggbbaa, got 'red'" },
        { "position missing y", Lines("state a", "  position 0 1"), 2, 15, "expected the key's y position" },
        { "active without a path", Lines("state a", "  active 0 on"), 2, 10, "expected the child it switches, such as Feet:, got '0'" },
        { "active neither on nor off", Lines("state a", "  active Feet: 0 yes"), 2, 18, "expected on or off, got 'yes'" },
        { "unknown clip line", Lines("state a", "  frame hero_idle"), 2, 3, "unknown clip line 'frame' (expected one of: frames fps length loop once" },
        { "zero-second frame", Lines("state a", "  frames hero_idle 0"), 2, 20, "a frame shows for more than 0 seconds" },
        { "duplicate state", Lines("state a", "state a"), 2, 7, "state 'a' is already declared at line 1" },
        { "two defaults", Lines("state a default", "state b default"), 2, 7, "state 'b' is a second default; 'a' already is" },
        { "duplicate parameter", Lines("bool a", "float a"), 2, 7, "parameter 'a' is already declared at line 1" },
        { "bool starting value", Lines("bool a = yes"), 1, 10, "expected true or false, got 'yes'" },
        { "trigger with a value", Lines("trigger a = true"), 1, 13, "a trigger has no starting value" },
        { "no states", Lines("bool a"), 1, 1, "expected at least one state" },
        { "state named any", Lines("state any"), 1, 7, "'any' stands for every state" },
        { "fps after frames", Lines("state a", "  frames hero_idle", "  fps 4"), 3, 3, "'fps' must come before the frames it times" },
        { "unknown header", Lines("parameter bool a"), 1, 1, "unknown line 'parameter' (expected one of: trigger bool int float state transition)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenControllersNameTheLineColumnAndWhatWasExpected(string kind, string text, int line, int column, string reason)
    {
        // The label only tells rows apart in the test's display name; the discard counts as a use
        // of the parameter.
        _ = kind;
        // A snippet must contain a single mistake, since a second fault, even one that follows
        // from the first, fails the check.
        ContentAssert.Fault(() => Load(text), File, line, column, reason);
    }
}
