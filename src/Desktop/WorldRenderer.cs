/*
 * Paints one frame of the world into an off-screen target. Draw first clears the target, then
 * fixes the frame's view fields, and only then walks the drawables, handing each to the sprite,
 * tile or particle method. Those methods turn world positions into target pixels through ToTarget,
 * which reads the view fields, so they give right results only after Draw has set them. The batch
 * is begun and ended inside Draw, and textures come from the shared cache, which uploads them on
 * first use.
 */
using Microsoft.Xna.Framework.Graphics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Paints the world as the camera sees it into the 320×180 target: sprites (tinted, mirrored, turned, tiled),
/// tile layers and particles, in the engine's draw order. The camera is snapped to whole target pixels so
/// art never shimmers as the view scrolls.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly List<Drawable> order = new();

    // The view of the frame being painted: world units to target pixels.
    private float viewLeft;
    /// <summary>
    /// World Y of the view's upper edge. World Y grows upwards, so this is the largest Y in view.
    /// </summary>
    private float viewTop;
    private float pixelsPerUnitX;
    private float pixelsPerUnitY;

    /// <param name="width">The target's size in pixels: the 320×180 of the window unless a tool wants a whole stage.</param>
    public WorldRenderer(GraphicsDevice device, QuadBatch batch, TextureCache textures, int width = FrameLayout.TargetWidth, int height = FrameLayout.TargetHeight)
    {
        this.batch = batch;
        this.textures = textures;
        Target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
    }

    public RenderTarget2D Target { get; }

    public void Draw(GameRuntime runtime)
    {
        batch.SetTarget(Target);
        var camera = runtime.Graphics.Camera;
        // Without a camera, or with an empty view, the frame is plain black. Returning here also
        // keeps the divisions by the view's size below from dividing by zero.
        if (camera is null || camera.ViewSize.X <= 0f || camera.ViewSize.Y <= 0f)
        {
            batch.Clear(XnaColor.Black);
            return;
        }
        // The alpha is forced to 1, so the target starts opaque whatever alpha the camera's colour
        // carries.
        batch.Clear(camera.BackgroundColor.WithAlpha(1f).ToXna());

        pixelsPerUnitX = Target.Width / camera.ViewSize.X;
        pixelsPerUnitY = Target.Height / camera.ViewSize.Y;
        var centre = camera.Position;
        // Rounds the centre in pixels, then goes back to world units. With a 320-pixel target and
        // a view 16 units wide there are 20 pixels per unit, so a centre at 1.03 is pixel 20.6,
        // rounds to 21 and becomes 1.05.
        var snappedX = MathF.Round(centre.X * pixelsPerUnitX) / pixelsPerUnitX;
        var snappedY = MathF.Round(centre.Y * pixelsPerUnitY) / pixelsPerUnitY;
        viewLeft = snappedX - camera.ViewSize.X * 0.5f;
        viewTop = snappedY + camera.ViewSize.Y * 0.5f;
        var viewMin = new NVector2(viewLeft, viewTop - camera.ViewSize.Y);
        var viewMax = new NVector2(viewLeft + camera.ViewSize.X, viewTop);

        runtime.Graphics.CollectInDrawOrder(order);
        batch.Begin(Target.Width, Target.Height);
        foreach (var drawable in order)
        {
            // A drawable of another type matches no case and is passed over.
            switch (drawable)
            {
                case SpriteRenderer sprite: DrawSprite(sprite); break;
                case TileLayer layer: DrawTiles(layer, viewMin, viewMax); break;
                case ParticleEmitter emitter: DrawParticles(emitter); break;
            }
        }
        batch.End();
    }

    /// <summary>
    /// Subtracting from viewTop turns the Y axis over: with the top at 4.5 and 20 pixels per unit,
    /// a world Y of 4 lands 10 pixels down.
    /// </summary>
    private XVector2 ToTarget(NVector2 world) => new((world.X - viewLeft) * pixelsPerUnitX, (viewTop - world.Y) * pixelsPerUnitY);

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite is null) return;
        var color = renderer.Color.ToXna();
        // Leaving before the cache is asked means a fully transparent sprite causes no texture
        // upload.
        if (color.A == 0) return;
        var texture = textures.Get(sprite.Texture);
        var toWorld = renderer.Transform.LocalToWorld;
        if (renderer.DrawMode == SpriteDrawMode.Simple)
        {
            renderer.TryGetLocalRect(out var min, out var size);
            var s = sprite.Source;
            DrawLocalQuad(texture, toWorld, min, size, s.X, s.Y, s.Width, s.Height, color);
            return;
        }
        // In the other draw modes the renderer supplies pieces, each with its own local rectangle
        // and source, and all go through the same transform.
        foreach (var piece in renderer.GetPieces())
        {
            var s = piece.Source;
            DrawLocalQuad(texture, toWorld, piece.LocalMin, piece.Size, s.X, s.Y, s.Width, s.Height, color);
        }
    }

    /// <summary>A rectangle of an object's local plane (y up) carried into the target through its transform.</summary>
    private void DrawLocalQuad(Texture2D texture, System.Numerics.Matrix3x2 toWorld, NVector2 min, NVector2 size,
        float srcX, float srcY, float srcWidth, float srcHeight, XnaColor color)
    {
        var max = min + size;
        // Each corner is transformed by itself, so turning and mirroring survive. The largest
        // local Y is the top, because the local plane has Y up.
        var topLeft = ToTarget(NVector2.Transform(new NVector2(min.X, max.Y), toWorld));
        var topRight = ToTarget(NVector2.Transform(max, toWorld));
        var bottomLeft = ToTarget(NVector2.Transform(min, toWorld));
        var bottomRight = ToTarget(NVector2.Transform(new NVector2(max.X, min.Y), toWorld));
        batch.Draw(texture, topLeft, topRight, bottomLeft, bottomRight, srcX, srcY, srcWidth, srcHeight, color);
    }

    private void DrawTiles(TileLayer layer, NVector2 viewMin, NVector2 viewMax)
    {
        var tileset = layer.Tileset;
        if (tileset is null || layer.Width == 0 || layer.Height == 0) return;
        var color = layer.Color.ToXna();
        if (color.A == 0) return;
        var toWorld = layer.Transform.LocalToWorld;

        // Only the cells the view can show: the view's corners taken into the layer's own grid.
        int x0 = 0, y0 = 0, x1 = layer.Width - 1, y1 = layer.Height - 1;
        // A transform without an inverse, such as one scaled to zero on an axis, leaves the range
        // at the whole grid.
        if (System.Numerics.Matrix3x2.Invert(toWorld, out var toLocal))
        {
            var a = NVector2.Transform(viewMin, toLocal);
            var b = NVector2.Transform(viewMax, toLocal);
            var c = NVector2.Transform(new NVector2(viewMin.X, viewMax.Y), toLocal);
            var d = NVector2.Transform(new NVector2(viewMax.X, viewMin.Y), toLocal);
            // On a turned layer two opposite corners do not bound the view, so the box is taken
            // around all four.
            var lo = NVector2.Min(NVector2.Min(a, b), NVector2.Min(c, d));
            var hi = NVector2.Max(NVector2.Max(a, b), NVector2.Max(c, d));
            // Cell x covers x to x + 1, so an edge at 2.6 belongs to cell 2. Floor matters below
            // zero: a right edge at -0.5 gives -1 and the loop draws nothing, where a bare cast
            // would give cell 0.
            x0 = Math.Max(x0, (int)MathF.Floor(lo.X));
            y0 = Math.Max(y0, (int)MathF.Floor(lo.Y));
            x1 = Math.Min(x1, (int)MathF.Floor(hi.X));
            y1 = Math.Min(y1, (int)MathF.Floor(hi.Y));
        }
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var tile = layer.GetSprite(x, y);
                if (tile is null) continue;
                var s = tile.Source;
                // A cell is one local unit square; the layer's transform gives it its size in the
                // world.
                DrawLocalQuad(textures.Get(tile.Texture), toWorld, new NVector2(x, y), NVector2.One, s.X, s.Y, s.Width, s.Height, color);
            }
        }
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        var sprite = emitter.Sprite;
        // Without a sprite the one white pixel is stretched over the particle, so its colour shows
        // as a flat square.
        var texture = sprite is null ? textures.White : textures.Get(sprite.Texture);
        var source = sprite?.Source ?? new RectF(0, 0, 1, 1);
        foreach (ref readonly var p in emitter.Particles)
        {
            var color = p.Color.ToXna();
            if (color.A == 0 || p.Size <= 0f) continue;
            var half = p.Size * 0.5f;
            // Positions are taken as world coordinates, without the emitter's transform. Size is
            // the full side, centred on the position: 0.5 at 20 pixels per unit is 10 pixels.
            var topLeft = ToTarget(new NVector2(p.Position.X - half, p.Position.Y + half));
            var bottomRight = ToTarget(new NVector2(p.Position.X + half, p.Position.Y - half));
            batch.DrawRect(texture, topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y,
                source.X, source.Y, source.Width, source.Height, color);
        }
    }

    /// <summary>
    /// Releases only the target; the batch and the texture cache were passed in and stay usable by
    /// others.
    /// </summary>
    public void Dispose() => Target.Dispose();
}
