using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Draws textured, tinted quads with any four corners into the current render target, in pixel coordinates
/// (origin top-left, y down). Quads are collected and sent to the GPU once per texture run, so a frame of
/// sprites from one sheet is a single draw call. Corners are free, so mirrored, turned and stretched sprites
/// come out exactly as their transforms say.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    /// <summary>Straight-alpha blending that leaves the target's alpha alone, so the picture stays opaque. A state belongs to one device.</summary>
    private readonly BlendState straightAlpha = new()
    {
        Name = "StraightAlpha",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private Texture2D? texture;
    private BlendState? blend;
    private int targetWidth;
    private int targetHeight;
    private int quads;
    private bool begun;
    private bool fingerprinting;
    private ulong fingerprint;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>
    /// From now until <see cref="EndFingerprint"/> nothing reaches the device: targets, clears and quads only go
    /// into <see cref="Fingerprint"/>, so two frames can be told apart without drawing either.
    /// </summary>
    public void BeginFingerprint()
    {
        fingerprinting = true;
        fingerprint = 14695981039346656037UL;
    }

    public void EndFingerprint() => fingerprinting = false;

    /// <summary>What the draws since <see cref="BeginFingerprint"/> would have put on screen, as one number.</summary>
    public ulong Fingerprint => fingerprint;

    public static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL + (hash >> 29);

    /// <summary>Draws from now on go into <paramref name="target"/>, or into the window with null.</summary>
    public void SetTarget(RenderTarget2D? target)
    {
        if (fingerprinting) fingerprint = Mix(fingerprint, target is null ? 1UL : (ulong)RuntimeHelpers.GetHashCode(target));
        else device.SetRenderTarget(target);
    }

    public void Clear(XnaColor color)
    {
        if (fingerprinting) fingerprint = Mix(fingerprint, color.PackedValue);
        else device.Clear(color);
    }

    /// <summary>Draws made until <see cref="End"/> go into a target of this size in pixels.</summary>
    public void Begin(int width, int height, BlendState? blendState = null)
    {
        if (begun) throw new InvalidOperationException("QuadBatch.Begin called twice without End");
        begun = true;
        targetWidth = width;
        targetHeight = height;
        blend = blendState ?? straightAlpha;
        if (fingerprinting) fingerprint = Mix(Mix(fingerprint, ((ulong)(uint)width << 32) | (uint)height), (ulong)RuntimeHelpers.GetHashCode(blend));
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        quads = 0;
        texture = null;
    }

    /// <summary>
    /// A quad by its corners in target pixels and the texture's source rectangle in texels; the source's
    /// top-left goes to <paramref name="topLeft"/>.
    /// </summary>
    public void Draw(Texture2D tex, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        float srcX, float srcY, float srcWidth, float srcHeight, XnaColor color)
    {
        if (!begun) throw new InvalidOperationException("QuadBatch.Draw outside Begin/End");
        // A quad wholly outside the target puts nothing on screen (a menu's pages off to the side).
        if (Math.Max(Math.Max(topLeft.X, topRight.X), Math.Max(bottomLeft.X, bottomRight.X)) <= 0
            || Math.Min(Math.Min(topLeft.X, topRight.X), Math.Min(bottomLeft.X, bottomRight.X)) >= targetWidth
            || Math.Max(Math.Max(topLeft.Y, topRight.Y), Math.Max(bottomLeft.Y, bottomRight.Y)) <= 0
            || Math.Min(Math.Min(topLeft.Y, topRight.Y), Math.Min(bottomLeft.Y, bottomRight.Y)) >= targetHeight)
            return;
        if (!ReferenceEquals(tex, texture) || quads == MaxQuads)
        {
            Flush();
            texture = tex;
        }
        if (fingerprinting && ShowsTexelsOneToOne(topLeft, topRight, bottomLeft, bottomRight, srcWidth, srcHeight))
        {
            // Such a quad puts the same pixels on screen wherever it lies within a pixel: only the pixel it starts
            // on tells, so a view drifting by a fraction of a pixel is not a new picture.
            topLeft = Round(topLeft);
            topRight = Round(topRight);
            bottomLeft = Round(bottomLeft);
            bottomRight = Round(bottomRight);
        }
        var u0 = srcX / tex.Width;
        var v0 = srcY / tex.Height;
        var u1 = (srcX + srcWidth) / tex.Width;
        var v1 = (srcY + srcHeight) / tex.Height;
        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(topLeft, 0), color, new Vector2(u0, v0));
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0), color, new Vector2(u1, v0));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0), color, new Vector2(u0, v1));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0), color, new Vector2(u1, v1));
        quads++;
    }

    /// <summary>
    /// An upright quad, mirrored or not, one pixel to a texel: with point sampling, which texel each pixel shows
    /// depends only on the whole pixel the quad starts on.
    /// </summary>
    private static bool ShowsTexelsOneToOne(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight, float srcWidth, float srcHeight) =>
        topLeft.Y == topRight.Y && bottomLeft.Y == bottomRight.Y && topLeft.X == bottomLeft.X && topRight.X == bottomRight.X
        && MathF.Abs(MathF.Abs(topRight.X - topLeft.X) - srcWidth) < 1e-3f && MathF.Abs(MathF.Abs(bottomLeft.Y - topLeft.Y) - srcHeight) < 1e-3f;

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>An axis-aligned rectangle in target pixels showing a source rectangle of the texture.</summary>
    public void DrawRect(Texture2D tex, float x, float y, float width, float height,
        float srcX, float srcY, float srcWidth, float srcHeight, XnaColor color)
    {
        if (width <= 0 || height <= 0 || color.A == 0) return;
        Draw(tex, new Vector2(x, y), new Vector2(x + width, y), new Vector2(x, y + height), new Vector2(x + width, y + height),
            srcX, srcY, srcWidth, srcHeight, color);
    }

    public void End()
    {
        Flush();
        begun = false;
        texture = null;
    }

    private void Flush()
    {
        if (quads == 0 || texture is null) return;
        if (fingerprinting)
        {
            var hash = Mix(fingerprint, (ulong)RuntimeHelpers.GetHashCode(texture));
            foreach (var word in MemoryMarshal.Cast<VertexPositionColorTexture, ulong>(vertices.AsSpan(0, quads * 4))) hash = Mix(hash, word);
            fingerprint = hash;
            quads = 0;
            return;
        }
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        // A mirrored sprite's corners wind the other way round; nothing may be culled.
        device.RasterizerState = RasterizerState.CullNone;
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        quads = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        straightAlpha.Dispose();
    }
}
