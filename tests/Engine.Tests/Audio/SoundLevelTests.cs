using System.Globalization;
using System.Text;
using QuenbysWorld.Engine.Content;
using Xunit.Abstractions;

namespace QuenbysWorld.Engine.Tests.Audio;

/// <summary>
/// The game's own sounds, rendered through the synthesiser as the game renders them at start and measured.
/// Each file of content/sounds is a group (pickups, hero, enemies, world, interface) whose sounds are heard side by
/// side, so none may stand out: every sound sits within <see cref="GroupBandDb"/> of the others of its file.
/// </summary>
public sealed class SoundLevelTests(ITestOutputHelper output)
{
    /// <summary>The widest spread of loudness inside one group.</summary>
    private const double GroupBandDb = 4;

    /// <summary>Below full scale, so two sounds at once still have room.</summary>
    private const double HighestPeakDb = -0.5;

    /// <summary>The game plays music at a tenth of its volume (and at 0 when it is switched off).</summary>
    private const double GameMusicVolume = 0.1;

    /// <summary>
    /// How far under the effects the music sits in play. Mastered as loud as the effects, the game's tenth puts it
    /// 20 dB under them: heard as a bed, never over a coin or a jump, and still heard.
    /// </summary>
    private const double MusicUnderEffectsMinDb = 17, MusicUnderEffectsMaxDb = 23;

    private const double TracksBandDb = 3;

    private sealed record Measured(string Name, string Group, double RmsDb, double PeakDb, float Seconds);

    private static readonly Lazy<IReadOnlyList<Measured>> Effects = new(MeasureEffects);

    private static readonly Lazy<IReadOnlyList<Measured>> Tracks = new(MeasureTracks);

    public static TheoryData<string> Groups()
    {
        var data = new TheoryData<string>();
        foreach (var group in Effects.Value.Select(e => e.Group).Distinct()) data.Add(group);
        return data;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void EverySoundOfAGroupIsWithinItsBandAndNoneClips(string group)
    {
        var sounds = Effects.Value.Where(e => e.Group == group).ToList();
        output.WriteLine(Table(sounds));

        var loudest = sounds.MaxBy(s => s.RmsDb)!;
        var quietest = sounds.MinBy(s => s.RmsDb)!;
        Assert.True(loudest.RmsDb - quietest.RmsDb <= GroupBandDb,
            $"in {group}.sfx '{loudest.Name}' ({Db(loudest.RmsDb)} dB) is {Db(loudest.RmsDb - quietest.RmsDb)} dB louder than " +
            $"'{quietest.Name}' ({Db(quietest.RmsDb)} dB); a group stays within {GroupBandDb} dB:\n{Table(sounds)}");
        Assert.All(sounds, s => Assert.True(s.PeakDb <= HighestPeakDb, $"'{s.Name}' peaks at {Db(s.PeakDb)} dB, over {HighestPeakDb} dB"));
    }

    [Fact]
    public void TheMusicSitsUnderTheEffectsAtTheGamesMusicVolumeAndTheTracksMatch()
    {
        var effects = Effects.Value.Average(e => e.RmsDb);
        var tracks = Tracks.Value;
        output.WriteLine(Table(tracks));

        foreach (var track in tracks)
        {
            var under = effects - Loudness.AtVolume(track.RmsDb, GameMusicVolume);
            Assert.True(under is >= MusicUnderEffectsMinDb and <= MusicUnderEffectsMaxDb,
                $"in play '{track.Name}' sits {Db(under)} dB under the effects' average ({Db(effects)} dB), " +
                $"not {MusicUnderEffectsMinDb} to {MusicUnderEffectsMaxDb}");
            Assert.True(track.PeakDb <= HighestPeakDb, $"'{track.Name}' peaks at {Db(track.PeakDb)} dB");
        }

        Assert.True(tracks.Max(t => t.RmsDb) - tracks.Min(t => t.RmsDb) <= TracksBandDb,
            $"going from one track to the next must not jump in level; they differ by more than {TracksBandDb} dB:\n{Table(tracks)}");
    }

    /// <summary>content/sounds/README.md shows the measured levels: a sound changed without a new measurement fails here.</summary>
    [Fact]
    public void TheReadmeTableIsTheMeasuredOne()
    {
        var readme = File.ReadAllLines(Path.Combine(ContentRoot(), "sounds", "README.md"));
        var rows = new Dictionary<string, (string Group, double Rms, double Peak)>(StringComparer.Ordinal);
        foreach (var line in readme)
        {
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length < 6 || !cells[1].StartsWith('`')) continue;
            rows[cells[1].Trim('`')] = (cells[2], Parse(cells[3]), Parse(cells[4]));
        }

        foreach (var m in Effects.Value.Concat(Tracks.Value))
        {
            Assert.True(rows.TryGetValue(m.Name, out var row), $"the README has no row for '{m.Name}'; measured:\n{Table([m])}");
            Assert.True(row.Group == m.Group && Math.Abs(row.Rms - m.RmsDb) <= 0.25 && Math.Abs(row.Peak - m.PeakDb) <= 0.25,
                $"the README's row for '{m.Name}' is out of date; measured now:\n{Table([m])}");
        }

        Assert.Equal(Effects.Value.Count + Tracks.Value.Count, rows.Count);
    }

    private static IReadOnlyList<Measured> MeasureEffects()
    {
        var result = new List<Measured>();
        foreach (var path in Directory.GetFiles(Path.Combine(ContentRoot(), "sounds"), "*.sfx", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var group = Path.GetFileNameWithoutExtension(path);
            foreach (var sound in SoundEffectParser.Parse(path, File.ReadAllText(path)))
            {
                var samples = sound.Render();
                result.Add(new Measured(sound.Name, group, Loudness.RmsDb(samples, Synth.SampleRate), Loudness.PeakDb(samples),
                    samples.Length / (float)Synth.SampleRate));
            }
        }

        return result;
    }

    private static IReadOnlyList<Measured> MeasureTracks()
    {
        var paths = Directory.GetFiles(Path.Combine(ContentRoot(), "music"), "*.music").Order(StringComparer.Ordinal).ToArray();
        var result = new Measured[paths.Length];
        Parallel.For(0, paths.Length, i =>
        {
            var samples = MusicParser.Parse(paths[i], File.ReadAllText(paths[i])).Render();
            result[i] = new Measured(Path.GetFileNameWithoutExtension(paths[i]), "music", Loudness.RmsDb(samples, Synth.SampleRate),
                Loudness.PeakDb(samples), samples.Length / (float)Synth.SampleRate);
        });
        return result;
    }

    /// <summary>Rows as the README writes them.</summary>
    private static string Table(IEnumerable<Measured> rows)
    {
        var text = new StringBuilder();
        foreach (var m in rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"| `{m.Name}` | {m.Group} | {Db(m.RmsDb)} | {Db(m.PeakDb)} | {m.Seconds:0.00} |\n");
        }

        return text.ToString();
    }

    private static string Db(double db) => db.ToString("0.0", CultureInfo.InvariantCulture);

    private static double Parse(string cell) =>
        double.TryParse(cell.Replace('−', '-'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuenbysWorld.sln"))) return Path.Combine(dir.FullName, "content");
        }

        throw new InvalidOperationException("QuenbysWorld.sln not found above " + AppContext.BaseDirectory);
    }
}
