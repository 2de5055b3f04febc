using Microsoft.Xna.Framework.Graphics;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;
using GameRuntime = QuenbysWorld.Engine.Runtime.GameRuntime;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Draws a whole stage into one picture for reviewing its layout: the world renderer with a target as big as the
/// map and the stage's camera looking at all of it at once, at 16 pixels a tile (fewer for a map too wide for one
/// texture). With the proof's marks it also shows where Quenby can stand and what she cannot reach.
/// </summary>
internal static class StageMapRenderer
{
    /// <summary>Frames run before drawing: every object of the stage is created, started and in its first pose.</summary>
    public const int SettleFrames = 3;

    private const int MaxTexture = 4096;

    private static readonly XnaColor Standable = new(255, 0, 255, 230);
    private static readonly XnaColor Swimmable = new(255, 255, 255, 230);
    private static readonly XnaColor Unreached = new(255, 40, 40, 200);

    /// <returns>The picture's size in pixels.</returns>
    public static (int Width, int Height) Save(GraphicsDevice device, QuadBatch batch, TextureCache textures, GameRuntime runtime, StageMap map, string file, bool proof)
    {
        var camera = runtime.Graphics.Camera ?? throw new InvalidOperationException("the stage has no camera to draw it with");
        var pixelsPerUnit = Math.Min(16, Math.Min(MaxTexture / Math.Max(1, map.Width), MaxTexture / Math.Max(1, map.Height)));
        var width = map.Width * pixelsPerUnit;
        var height = map.Height * pixelsPerUnit;

        camera.ViewSize = new System.Numerics.Vector2(map.Width, map.Height);
        var z = camera.Transform.Position.Z;
        camera.Transform.Position = new System.Numerics.Vector3(map.Width * 0.5f, map.Height * 0.5f, z);

        using var world = new WorldRenderer(device, batch, textures, width, height);
        world.Draw(runtime);
        if (proof) DrawProof(device, batch, textures, world.Target, map, pixelsPerUnit);
        ScreenshotWriter.Save(world.Target, file);
        device.SetRenderTarget(null);
        return (width, height);
    }

    private static void DrawProof(GraphicsDevice device, QuadBatch batch, TextureCache textures, RenderTarget2D target, StageMap map, int ppu)
    {
        var proof = ProofMarks.Of(map);
        device.SetRenderTarget(target);
        batch.Begin(target.Width, target.Height);
        foreach (var mark in proof.Marks)
        {
            var a = mark.Area;
            batch.DrawRect(textures.White, a.MinX * ppu, (map.Height - a.MaxY) * ppu, (a.MaxX - a.MinX) * ppu, (a.MaxY - a.MinY) * ppu, 0, 0, 1, 1, ColorOf(mark.Kind));
        }
        foreach (var error in proof.Errors)
            Console.Error.WriteLine(error);
        batch.End();
    }

    /// <summary>Magenta where she stands, white where she swims, red over what she cannot reach; the watched game's marks too.</summary>
    public static XnaColor ColorOf(ProofMarkKind kind) => kind switch
    {
        ProofMarkKind.Stand => Standable,
        ProofMarkKind.Swim => Swimmable,
        _ => Unreached,
    };
}
