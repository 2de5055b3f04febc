using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>Shows a few pictures in turn on the object's sprite renderer (a torch's flicker). Scenery only.</summary>
public sealed class SpriteFlipbook : Behaviour
{
    public Sprite[] Frames = [];
    public float FramesPerSecond = 8f;

    private SpriteRenderer? renderer;
    private FrameClock clock = new();

    protected override void OnStartup() => renderer = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (renderer is null || Frames.Length <= 1 || !clock.Advance(Time.DeltaTime, FramesPerSecond, Frames.Length, out var frame)) return;
        renderer.Sprite = Frames[frame];
    }
}
