using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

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
        var thread = new Thread(() => hits.AddRange(Replay(content, demo)));
        thread.Start();
        thread.Join();
        return hits;
    }

    private static List<string> Replay(GameContent content, RunRecording demo)
    {
        var hits = new List<string>();
        GameRun.ResetStatics();
        using var host = new HeadlessHost(frameTime: RunReplay.IdleFrameTime);
        host.Runtime.App.OpenerCommand = "true";
        GameSetup.RegisterScenes(host.Runtime, content);
        var replay = new RunReplay(host.Runtime, demo);
        RunReplay.BeginStage(host.Runtime, demo);
        var health = -1;
        for (var frame = 0; frame < RunVerifier.MaxFramesBeforeStage + demo.FrameCount && !replay.Done; frame++)
        {
            host.Runtime.Frame(replay.BeforeFrame());
            replay.AfterFrame();
            if (!replay.Started || host.Runtime.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>() is not { } hero) continue;
            if (health >= 0 && hero.health < health)
            {
                var at = hero.Transform.Position.XY();
                hits.Add(FormattableString.Invariant($"frame {replay.FramesPlayed} ({RunVerdict.FormatTime(replay.RunTime)}) at cell ({MathF.Floor(at.X)}, {MathF.Round(at.Y - StageGame.FeetBelow)})"));
            }
            health = hero.health;
        }
        return hits;
    }
}
