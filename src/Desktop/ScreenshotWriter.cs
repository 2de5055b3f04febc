using Microsoft.Xna.Framework.Graphics;

namespace QuenbysWorld.Desktop;

/// <summary>Saves a drawn frame as a PNG file; the file appears whole or not at all.</summary>
internal static class ScreenshotWriter
{
    public static void Save(Texture2D frame, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = full + ".tmp";
        using (var stream = File.Create(temporary)) frame.SaveAsPng(stream, frame.Width, frame.Height);
        File.Move(temporary, full, overwrite: true);
    }
}
