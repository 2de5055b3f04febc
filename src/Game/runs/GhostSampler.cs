using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// Keeps the hero's pose at the end of every frame of the attempt under way (<see cref="RunRecorder.FrameRecorded"/>),
/// so that the track of a run that becomes the best can be kept beside its recording.
/// </summary>
public sealed class GhostSampler
{
    private readonly GameRuntime runtime;
    private Vosk_Controlls? hero;
    private bool lookedForHero;

    public GhostSampler(GameRuntime runtime, RunRecorder recorder)
    {
        this.runtime = runtime;
        recorder.AttemptStarted += _ =>
        {
            Track.Poses.Clear();
            hero = null;
            lookedForHero = false;
        };
        recorder.FrameRecorded += _ => Sample();
    }

    /// <summary>The poses of the attempt under way, or of the last one once it has ended.</summary>
    public GhostTrack Track { get; } = new();

    private void Sample()
    {
        if (!lookedForHero)
        {
            lookedForHero = true;
            hero = runtime.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();
        }
        if (hero is null || hero.GameObject.IsDestroyed || hero.spriti is not SpriteRenderer picture) return;
        Track.Poses.Add(Pose(hero, picture));
    }

    /// <summary>The hero's picture as it stands: its place in the world, its scale with her facing, and its sprite.</summary>
    public static GhostPose Pose(Vosk_Controlls hero, SpriteRenderer picture)
    {
        var root = hero.Transform.LocalScale;
        var own = picture.Transform.LocalScale;
        var at = picture.Transform.Position;
        return new GhostPose(new Vector2(at.X, at.Y), ReferenceEquals(picture.Transform, hero.Transform)
            ? new Vector2(root.X, root.Y)
            : new Vector2(root.X * own.X, root.Y * own.Y), picture.Sprite?.Name ?? "");
    }
}
