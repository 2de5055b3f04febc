using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Scenes.Parts;

/// <summary>Shows a few pictures in turn on the object's sprite renderer (a torch's flicker). Scenery only.</summary>
public sealed class SpriteFlipbook : Behaviour
{
    public Sprite[] Frames = [];
    public float FramesPerSecond = 8f;

    private SpriteRenderer? renderer;
    private float clock;
    private int shown = -1;

    protected override void OnStartup() => renderer = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (renderer is null || Frames.Length <= 1) return;
        clock += Time.DeltaTime;
        var frame = (int)(clock * FramesPerSecond) % Frames.Length;
        if (frame == shown) return;
        shown = frame;
        renderer.Sprite = Frames[frame];
    }
}
