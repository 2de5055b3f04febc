using System.Globalization;
using System.Numerics;

namespace QuenbysWorld.Game.Runs;

/// <summary>Where the hero's picture was at the end of one frame of a run, and which of her sprite frames it showed.</summary>
public readonly record struct GhostPose(Vector2 Position, Vector2 Scale, string Sprite);

/// <summary>
/// The hero's picture frame by frame through one run, kept beside the run's recording (a recording holds the inputs,
/// this what they made her look like), so a ghost can show the run again without playing it. Plain text: a first
/// line "ghost 1", then one pose a line: x, y, the scale's x and y, and the sprite's name.
/// </summary>
public sealed class GhostTrack
{
    public const string Extension = ".ghost";
    private const string Header = "ghost 1";

    public List<GhostPose> Poses { get; } = new(4096);

    public void Save(string path)
    {
        var temp = path + ".tmp";
        using (var w = new StreamWriter(temp))
        {
            w.NewLine = "\n";
            w.WriteLine(Header);
            foreach (var p in Poses)
                w.WriteLine(string.Join(' ', F(p.Position.X), F(p.Position.Y), F(p.Scale.X), F(p.Scale.Y), p.Sprite));
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The track in <paramref name="path"/>, or null with the reason when it is missing or damaged.</summary>
    public static GhostTrack? Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        var track = new GhostTrack();
        var lineNumber = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            if (lineNumber == 1)
            {
                if (line != Header) { problem = $"{path}:1: not a ghost track (expected \"{Header}\")"; return null; }
                continue;
            }
            var parts = line.Split(' ', 5);
            if (parts.Length != 5 || !P(parts[0], out var x) || !P(parts[1], out var y) || !P(parts[2], out var sx) || !P(parts[3], out var sy))
            {
                problem = $"{path}:{lineNumber}: expected x, y, scale x, scale y and a sprite name";
                return null;
            }
            track.Poses.Add(new GhostPose(new Vector2(x, y), new Vector2(sx, sy), parts[4]));
        }
        return track;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static bool P(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
