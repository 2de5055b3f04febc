/*
 * Checks the turning cogs and the humming rotor on one shared text map. The cog test compares
 * rotations before and after a known number of physics steps. The hum tests change or preset the
 * static GameMaster.isSoundOn, step the stage, and ask the test sound output what its voice is
 * doing.
 */
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Mechanisms;

public class RotatorTests
{
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          o rotator speed=90
          O rotator speed=90 left
          r rotor
        map
        #................#
        #..o...O.....r...#
        #................#
        #.Q..............#
        ##################
        """;

    [Fact]
    public void CogsTurnAtTheirSpeedClockwiseUnlessLeft()
    {
        // Symbols are case-sensitive: 'o' is the plain cog and 'O' the one marked left, both at 90
        // degrees a second.
        var stage = new TestStage(Map);
        var cogs = stage.Builder.PlacedFor('o')[0].Object.Transform;
        var left = stage.Builder.PlacedFor('O')[0].Object.Transform;
        var (a0, b0) = (cogs.Rotation, left.Rotation);
        stage.Step(60);
        // One second of physics steps: a quarter turn each way.
        Assert.Equal(-90f, cogs.Rotation - a0, 0.01f);
        Assert.Equal(90f, left.Rotation - b0, 0.01f);

        // A long spin stays within one turn.
        stage.Step(600);
        // With the first second this makes 11 seconds, or 990 degrees in all, so an angle that was
        // merely added up would be far outside the range.
        Assert.InRange(left.Rotation, -360f, 360f);
    }

    [Fact]
    public void ARotorHumsWhileTheSoundIsOnAndFallsSilentTheFrameItIsMuted()
    {
        var stage = new TestStage(Map);
        stage.Step();
        var hum = stage.Get("Rotor").GetComponent<RotorSoundScript>()!.audioS;
        Assert.True(hum.Enabled);
        Assert.True(hum.IsPlaying);
        // The hum has to loop on its voice, or it would end with the clip while the rotor still
        // turns.
        Assert.True(stage.Sound.IsLooping(hum.Voice));
        Assert.Equal("rotor_hum", stage.Sound.ClipOn(hum.Voice)!.Name);

        GameMaster.isSoundOn = 1;
        // A single step is enough, so the rotor looks at the setting each frame and not just at
        // its start.
        stage.Step();
        Assert.False(hum.Enabled);
        Assert.False(stage.Sound.IsPlaying(hum.Voice));

        GameMaster.isSoundOn = 0;
        stage.Step();
        Assert.True(hum.Enabled);
        Assert.True(stage.Sound.IsPlaying(hum.Voice));
    }

    [Fact]
    public void AMutedGameNeverStartsTheHum()
    {
        var stage = new TestStage(Map, sound: 1);
        stage.Step(10);
        // Searching the recorded calls catches even a hum that was started and stopped again
        // within the ten frames, which a look at the current state would miss.
        Assert.DoesNotContain(stage.Sound.Calls, c => c.Kind == AudioCallKind.Play && c.Clip?.Name == "rotor_hum");
    }
}
