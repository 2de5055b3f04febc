using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// On a stage with a best run, a translucent ghost of that run's hero goes along with the player: frame by frame
/// the pose kept with the best run (<see cref="GhostTrack"/>), her sprite frames and all. She is gone once her run
/// is over, and never comes while the player's settings have ghosts off (<see cref="PlayerSettings.ShowGhost"/>).
/// </summary>
public sealed class GhostRunner
{
    public const string ObjectName = "Best Run Ghost";

    /// <summary>How much of the ghost shows: enough to follow, little enough to tell from the hero.</summary>
    public const float Opacity = 0.45f;

    private readonly GameRuntime runtime;
    private readonly BestTimes bestTimes;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private GhostTrack? track;
    private SpriteRenderer? ghost;
    private int frame;

    public GhostRunner(GameRuntime runtime, RunRecorder recorder, BestTimes bestTimes)
    {
        this.runtime = runtime;
        this.bestTimes = bestTimes;
        recorder.AttemptStarted += Begin;
        recorder.FrameRecorded += _ => Follow();
    }

    /// <summary>The ghost's picture on the stage now being played, or null when no ghost runs.</summary>
    public SpriteRenderer? Ghost => ghost;

    private void Begin(RunRecording run)
    {
        track = null;
        ghost = null;
        frame = 0;
        if (!PlayerSettings.Current.ShowGhost || run.Stage.Showcase is not null || Worlds.Named(run.Stage.World) is not { } world) return;
        var path = Path.ChangeExtension(bestTimes.RecordingPath(world, run.Stage.Number), GhostTrack.Extension);
        track = GhostTrack.Read(path, out var problem);
        if (problem is not null) runtime.Log.Warning($"the ghost of the best run cannot be read ({problem}); the stage goes on without it");
    }

    private void Follow()
    {
        if (track is null) return;
        if (ghost is null && !Appear()) return;
        if (ghost!.GameObject.IsDestroyed) return;
        if (frame >= track.Poses.Count)
        {
            // Her run is over: she has reached the exit.
            ghost.GameObject.SetActive(false);
            return;
        }
        var pose = track.Poses[frame++];
        ghost.Transform.Position = new System.Numerics.Vector3(pose.Position, 0f);
        ghost.Transform.LocalScale = new System.Numerics.Vector3(pose.Scale, 1f);
        if (sprites.TryGetValue(pose.Sprite, out var sprite)) ghost.Sprite = sprite;
    }

    /// <summary>Puts the ghost on the stage with the hero's sprite frames, once the hero is there.</summary>
    private bool Appear()
    {
        if (runtime.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>() is not { spriti: SpriteRenderer picture } hero)
        {
            track = null;
            return false;
        }
        sprites.Clear();
        if (picture.Sprite is { } shown) sprites[shown.Name] = shown;
        if (hero.anim?.Controller is { } controller)
            foreach (var clip in controller.Clips)
                foreach (var spriteTrack in clip.SpriteTracks)
                    foreach (var key in spriteTrack.Keys)
                        sprites.TryAdd(key.Value.Name, key.Value);

        var obj = runtime.Scenes.ActiveScene.CreateObject(ObjectName);
        ghost = obj.AddComponent<SpriteRenderer>();
        ghost.Sprite = picture.Sprite;
        ghost.Color = Color.White.WithAlpha(Opacity);
        ghost.SortingLayer = picture.SortingLayer;
        // Behind the hero, where she and her ghost overlap.
        ghost.SortingOrder = picture.SortingOrder - 1;
        return true;
    }
}
