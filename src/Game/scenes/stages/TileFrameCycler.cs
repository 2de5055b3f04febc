using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>Makes a few cells of a tile layer show frames in turn (the water's surface waves). Scenery only.</summary>
public sealed class TileFrameCycler : Behaviour
{
    public (int X, int Y)[] Cells = [];
    public int FirstTile;
    public int FrameCount = 1;
    public float FramesPerSecond = 6f;

    private TileLayer? layer;
    private FrameClock clock = new();

    protected override void OnStartup() => layer = GetComponent<TileLayer>();

    protected override void OnFrame()
    {
        if (layer is null || FrameCount <= 1 || !clock.Advance(Time.DeltaTime, FramesPerSecond, FrameCount, out var frame)) return;
        foreach (var (x, y) in Cells) layer.SetTile(x, y, FirstTile + frame);
    }
}
