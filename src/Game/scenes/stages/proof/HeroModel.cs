using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;

namespace QuenbysWorld.Game.Scenes.Stages.Proof;

/// <summary>
/// Quenby's moves as the proof flies them: the game's own gravity, jump speed, walking step and ramp, stepped at the
/// game's 60 physics steps a second in the same order as the hero's physics step and the world step, but each a
/// little weaker and her body a little bigger than in the game. Whatever the proof reaches, a player reaches with room
/// to spare; a stage drawn to the table in content/stages/README.md is not always provable at its very limits.
/// </summary>
public sealed record HeroModel
{
    /// <summary>The margins the game's stages are proven with.</summary>
    public static HeroModel Standard { get; } = new();

    /// <summary>The real hero, without margins: for comparing the model with the real physics.</summary>
    public static HeroModel Exact { get; } = new() { JumpMargin = 1f, SpeedMargin = 1f, BodyMargin = 0f };

    /// <summary>A model without the air jump, for stages that come before the air jump is taught.</summary>
    public static HeroModel WithoutAirJump { get; } = new() { AirJump = false };

    public float Step { get; init; } = GameTime.DefaultFixedStep;

    /// <summary>Whether she has her one jump in the air.</summary>
    public bool AirJump { get; init; } = true;

    /// <summary>Downward acceleration in tiles per second squared (positive).</summary>
    public float Gravity { get; init; } = -HeroTuning.Gravity.Y;

    public float JumpSpeed { get; init; } = HeroTuning.JumpForce;

    /// <summary>Her walking step per physics step at full ramp, and the ramp's gain per step.</summary>
    public float WalkStep { get; init; } = Vosk_Controlls.WalkStep;

    public float RampStep { get; init; } = Vosk_Controlls.RampStep;

    public float WaterLeap { get; init; } = Vosk_Controlls.WaterLeap;

    public float HalfWidth { get; init; } = HeroTuning.HalfWidth;

    public float Height { get; init; } = HeroTuning.HalfHeight * 2f;

    /// <summary>Every upward throw (jumps, pads, the leap out of water) is this share of the game's.</summary>
    public float JumpMargin { get; init; } = 0.97f;

    /// <summary>Her walking is this share of the game's.</summary>
    public float SpeedMargin { get; init; } = 0.92f;

    /// <summary>Her body is this much wider on each side, and twice this much taller, than in the game.</summary>
    public float BodyMargin { get; init; } = 0.04f;

    public float Jump => JumpSpeed * JumpMargin;

    public float Leap => WaterLeap * JumpMargin;

    public float Walk => WalkStep * SpeedMargin;

    /// <summary>Half the width of the body the proof moves, which collides with walls and ceilings.</summary>
    public float BodyHalfWidth => HalfWidth + BodyMargin;

    public float BodyHeight => MathF.Min(Height + 2f * BodyMargin, 0.98f);

    /// <summary>
    /// How far the walking ramp has come after a run-up of <paramref name="distance"/> tiles from standing. Counted with
    /// the game's full step, which covers the run-up in fewer steps and so arrives slower than the model would.
    /// </summary>
    public float RampAfter(float distance)
    {
        var multi = 0f;
        var covered = 0f;
        while (multi < 1f)
        {
            var next = multi <= 0.99f ? multi + RampStep : 1f;
            if (covered + WalkStep * next > distance) break;
            multi = next;
            covered += WalkStep * next;
        }
        return MathF.Min(multi, 1f);
    }

    /// <summary>The ramp's next value while a direction is held.</summary>
    public float Ramp(float multi) => multi <= 0.99f ? multi + RampStep : 1f;
}
