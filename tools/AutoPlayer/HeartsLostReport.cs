using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.AutoPlayer;

/// <summary>
/// Where a demo's hero lost her hearts: the demo replayed headless, and at each heart lost the frame, the game time
/// and her place. A stage whose demo cannot keep from being hurt at some spot is worth a look there.
/// </summary>
public static class HeartsLostReport
{
    public static IReadOnlyList<string> Of(GameContent content, RunRecording demo)
    {
        var hits = new List<string>();
        var health = -1;
        RunVerifier.Verify(content, demo, afterFrame: (runtime, replay) =>
        {
            if (!replay.Started || runtime.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>() is not { } hero) return;
            if (health >= 0 && hero.health < health)
            {
                var at = hero.Transform.Position.XY();
                // The frame just played, counted from 1 (the replay moves on to it after this look).
                hits.Add(FormattableString.Invariant($"frame {replay.FramesPlayed + 1} ({BestTimes.Format(replay.RunTime)}) at cell ({MathF.Floor(at.X)}, {MathF.Round(at.Y - StageGame.FeetBelow)})"));
            }
            health = hero.health;
        });
        return hits;
    }
}
