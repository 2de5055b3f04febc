using Microsoft.Xna.Framework.Graphics;
using Texture = QuenbysWorld.Engine.Graphics.Texture;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The GPU copies of the game's textures. Each is uploaded from its RGBA bytes the first time it is drawn and
/// again only when its version changes; the copy rides in the texture's device slot.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly List<Texture2D> owned = new();

    public TextureCache(GraphicsDevice device)
    {
        this.device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new byte[] { 255, 255, 255, 255 });
        owned.Add(White);
    }

    /// <summary>A single white pixel, for flat rectangles and particles without a sprite.</summary>
    public Texture2D White { get; }

    /// <summary>How many uploads have been made, first ones and refreshes together.</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(Texture texture)
    {
        if (texture.DeviceHandle is GpuCopy copy && ReferenceEquals(copy.Owner, this) && !copy.Texture.IsDisposed)
        {
            if (copy.Version != texture.Version)
            {
                copy.Texture.SetData(texture.Pixels);
                copy.Version = texture.Version;
                Uploads++;
            }
            return copy.Texture;
        }
        var gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
        gpu.SetData(texture.Pixels);
        Uploads++;
        owned.Add(gpu);
        texture.DeviceHandle = new GpuCopy(this, gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var t in owned) t.Dispose();
        owned.Clear();
    }

    private sealed class GpuCopy(TextureCache owner, Texture2D texture, int version)
    {
        public TextureCache Owner { get; } = owner;

        public Texture2D Texture { get; } = texture;

        public int Version { get; set; } = version;
    }
}
