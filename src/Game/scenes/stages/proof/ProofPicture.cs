using System.Text;

namespace QuenbysWorld.Game.Scenes.Stages.Proof;

/// <summary>
/// The map as text with what the proof found drawn over it: ':' where Quenby can stand, ',' where she can swim, '!'
/// at an object she cannot reach. For reading a stage's proof by eye.
/// </summary>
public static class ProofPicture
{
    public static string Draw(StageProofReport report)
    {
        var map = report.Map;
        var rows = new char[map.Height][];
        for (var y = 0; y < map.Height; y++)
        {
            rows[y] = new char[map.Width];
            for (var x = 0; x < map.Width; x++) rows[y][x] = map.At(x, y);
        }
        if (report.Search is { } search && report.Grid is { } grid)
        {
            foreach (var n in search.ReachedNodes().Select(search.Describe))
            {
                if (n.Y < 0 || n.Y >= map.Height || n.X < 0 || n.X >= map.Width) continue;
                var c = rows[n.Y][n.X];
                if (n.Kind == ReachNodeKind.Stand && c == StageMap.Air) rows[n.Y][n.X] = ':';
                else if (n.Kind == ReachNodeKind.Swim && c == StageMap.Water) rows[n.Y][n.X] = ',';
            }
            foreach (var o in grid.Objects)
                if (o.Role is ProofRole.Exit or ProofRole.Star or ProofRole.Pickup or ProofRole.Box && !search.IsTouched(o))
                    rows[o.Y][o.X] = '!';
        }
        var text = new StringBuilder();
        for (var y = map.Height - 1; y >= 0; y--) text.Append(rows[y]).Append('\n');
        return text.ToString();
    }
}
