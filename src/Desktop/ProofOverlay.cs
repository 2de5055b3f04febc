using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The stage proof's marks over the live stage, while the watched game's proof key has them on: a magenta dot where
/// the proof has Quenby standing, white where she swims, red over what she cannot reach, as the stage-map picture
/// shows them. The proof of a stage takes up to a second or so, so it runs beside the game, once per map, and the
/// marks come when it is done; a line at the bottom says what the marks mean and how many faults the proof found.
/// </summary>
internal sealed class ProofOverlay
{
    private static readonly XnaColor Backing = new(16, 12, 24, 200);
    private static readonly Color Caption = new(0.95f, 0.93f, 0.88f);

    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private StageMap? provenMap;
    private Task<ProofMarks>? proof;
    private string? caption;

    public ProofOverlay(QuadBatch batch, TextureCache textures, TextRenderer text)
    {
        this.batch = batch;
        this.textures = textures;
        this.text = text;
    }

    /// <summary>The marks of the stage last asked for, once its proof is done.</summary>
    public ProofMarks? Marks => proof is { IsCompletedSuccessfully: true } done ? done.Result : null;

    /// <summary>
    /// Draws into the batch, which must be begun at the window's size, over the world at <paramref name="view"/>: the
    /// marks of <paramref name="map"/> (the stage being played) as the runtime's camera sees them.
    /// </summary>
    public void Draw(GameRuntime runtime, StageMap? map, WorldViewport view)
    {
        if (map is null) return;
        if (!ReferenceEquals(map, provenMap))
        {
            provenMap = map;
            caption = null;
            proof = Task.Run(() => ProofMarks.Of(map));
        }
        if (Marks is { } marks && runtime.Graphics.Camera is { } camera && camera.ViewSize.X > 0f && camera.ViewSize.Y > 0f)
        {
            // The camera as the world renderer places it: snapped to whole pixels of the world's picture.
            var perUnitX = FrameLayout.TargetWidth / camera.ViewSize.X;
            var perUnitY = FrameLayout.TargetHeight / camera.ViewSize.Y;
            var left = MathF.Round(camera.Position.X * perUnitX) / perUnitX - camera.ViewSize.X * 0.5f;
            var top = MathF.Round(camera.Position.Y * perUnitY) / perUnitY + camera.ViewSize.Y * 0.5f;
            var toScreenX = perUnitX * view.Scale;
            var toScreenY = perUnitY * view.Scale;
            foreach (var mark in marks.Marks)
            {
                var a = mark.Area;
                if (a.MaxX < left || a.MinX > left + camera.ViewSize.X || a.MinY > top || a.MaxY < top - camera.ViewSize.Y) continue;
                batch.DrawRect(textures.White, view.X + (a.MinX - left) * toScreenX, view.Y + (top - a.MaxY) * toScreenY,
                    (a.MaxX - a.MinX) * toScreenX, (a.MaxY - a.MinY) * toScreenY, 0, 0, 1, 1, StageMapRenderer.ColorOf(mark.Kind));
            }
        }
        DrawCaption(runtime, view);
    }

    private void DrawCaption(GameRuntime runtime, WorldViewport view)
    {
        if (caption is null && proof is { IsCompleted: true })
        {
            caption = proof.IsCompletedSuccessfully
                ? Marks!.Errors.Count == 0
                    ? "Stage proof (F9): magenta where Quenby can stand, red what she cannot reach. No faults."
                    : $"Stage proof (F9): magenta where Quenby can stand, red what she cannot reach. {Marks.Errors.Count} faults (in the log)."
                : $"Stage proof (F9): it could not be worked out ({proof.Exception?.InnerException?.Message})";
            foreach (var error in Marks?.Errors ?? []) runtime.Log.Info($"stage proof: {error}");
        }
        var line = caption ?? "Stage proof (F9): working out where Quenby can stand...";
        var unit = view.Height / (float)Canvas.DefaultReferenceHeight;
        var height = MathF.Round(34f * unit);
        var band = new RectF(view.X, view.Y + view.Height - height, view.Width, height);
        batch.DrawRect(textures.White, band.X, band.Y, band.Width, band.Height, 0, 0, 1, 1, Backing);
        var inset = MathF.Round(12f * unit);
        text.DrawInRect(line, null, 18f * unit, band with { X = band.X + inset, Width = band.Width - 2f * inset }, TextAlignment.Left, Caption);
    }
}
