using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// The three backdrop layers of a stage's world (far, mid, near), long enough to cover the whole stage while the
/// camera scrolls them. Each layer's depth (z) is how much it follows the camera, negated, which is what the
/// camera's parallax reads: far -0.9 (almost still on screen), near -0.3.
/// </summary>
public sealed class StageBackdrop : IStagePrefabs, IStageFurniture
{
    private static readonly (string Suffix, float Follow)[] Layers = [("far", 0.9f), ("mid", 0.6f), ("near", 0.3f)];

    /// <summary>Before the camera, which needs the layers.</summary>
    public int Order => -100;

    public void AddTo(StageCatalog catalog) => catalog.Add(this);

    public void Furnish(StageBuilder builder)
    {
        var theme = StageLook.Theme(builder.Map);
        builder.Shared.Sky = ThemeLook.Of(theme).Sky;
        var transforms = builder.Shared.ParallaxLayers;
        if (builder.Content is not { } content) return;

        var span = builder.Width + 60f;
        for (var i = 0; i < Layers.Length; i++)
        {
            var (suffix, follow) = Layers[i];
            if (!content.TryGetSprite($"{theme}_bg_{suffix}", out var sprite)) continue;
            var hangs = sprite.Pivot.Y > 0.5f;
            var y = hangs ? Math.Max(builder.Height, 11.25f) : 0f;
            var layer = builder.CreateObject($"Backdrop {suffix}", new Vector3(-30f, y, -follow));
            var renderer = layer.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.DrawMode = SpriteDrawMode.Tiled;
            renderer.TiledSize = new Vector2(span, sprite.Size.Y);
            renderer.SortingLayer = SortingLayers.Background;
            renderer.SortingOrder = i;
            if (!hangs) layer.AddComponent<BackdropHeight>();
            transforms.Add(layer.Transform);
        }
    }
}
