using System.Globalization;
using QuenbysWorld.Engine.Content;
using Xunit.Abstractions;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Audio;

/// <summary>
/// The game's four tracks as the game renders them at start: each runs a minute or more, in passages, before it
/// comes round again, and its end runs into its start without a click or a jump in level.
/// </summary>
public sealed class MusicLoopTests(ITestOutputHelper output)
{
    private const int Rate = Synth.SampleRate;

    /// <summary>Ten-millisecond blocks, short enough to hear a jump in level, long enough to take in a few cycles of a bass note.</summary>
    private const int Block = Rate / 100;

    public static TheoryData<string> Tracks() => new(Directory.GetFiles(MusicFolder(), "*.music").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void EachTrackRunsAMinuteInPassagesAndJoinsItsStartWithoutASeam(string name)
    {
        var path = Path.Combine(MusicFolder(), name + ".music");
        var music = MusicParser.Parse(path, File.ReadAllText(path));
        var samples = music.Render();
        var seam = Seam.Measure(samples, music.Form.Skip(1).Select(s => (int)MathF.Round(s.Beat * 60f / music.Tempo * Rate)));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {samples.Length / (double)Rate:0.00} s before it repeats, form {string.Join(' ', music.Form.Select(s => s.Name))}; {seam}"));

        Assert.True(music.Loop, $"{name} loops");
        Assert.True(samples.Length >= 60 * Rate, $"{name} repeats after {samples.Length / (double)Rate:0.0} s, under a minute");
        Assert.Equal((int)MathF.Round(music.LengthSeconds * Rate), samples.Length);
        Assert.True(music.Form.Select(s => s.Name).Distinct().Count() >= 3, $"{name} is written in at least three different passages");
        Assert.True(seam.IsSmooth, $"{name} has a seam at its loop point: {seam}");
    }

    /// <summary>The measurement hears a seam where there is one: a note whose tail is cut off at the loop point.</summary>
    [Fact]
    public void ALoopWhoseLastNoteIsCutOffAtTheLoopPointHasASeam()
    {
        // Two held notes: the first rings on into the second, as the last one rings into the first across the loop.
        const string Track = "tempo 120\nloop {0}\nchannel a sine release 0.3 gate 1\n  E4 2 E4\n";
        var looped = MusicParser.Parse("t.music", string.Format(CultureInfo.InvariantCulture, Track, "on")).Render();
        var once = MusicParser.Parse("t.music", string.Format(CultureInfo.InvariantCulture, Track, "off")).Render();

        // The second note starts after one second: the one place inside where something meets what went before.
        int[] inside = [Rate];
        var smooth = Seam.Measure(looped, inside);
        Assert.True(smooth.IsSmooth, smooth.ToString());
        var cut = Seam.Measure(once.AsSpan(0, looped.Length).ToArray(), inside);
        Assert.False(cut.IsSmooth, cut.ToString());
    }

    /// <summary>
    /// What changes across the loop point: the step from the last sample to the first against the 99.9th percentile
    /// of steps between neighbouring samples (a note cut off there clicks), and the change of level from the last
    /// 10 ms to the first against the largest change where one passage meets the next inside the track, which is the
    /// same kind of place (a rest before a downbeat is no seam there either). The noise of the drums differs from one
    /// pass to the next, so levels are compared to within a decibel and a half.
    /// </summary>
    private readonly record struct Seam(double Step, double UsualStep, double LevelChangeDb, double PassageChangeDb)
    {
        private const double LevelToleranceDb = 1.5;

        public bool IsSmooth => Step <= UsualStep && LevelChangeDb <= PassageChangeDb + LevelToleranceDb;

        public static Seam Measure(float[] s, IEnumerable<int> passageStarts)
        {
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            double usual = steps[(int)(steps.Length * 0.999)];

            double passages = 0;
            foreach (var at in passageStarts) passages = Math.Max(passages, Math.Abs(LevelDb(s, at) - LevelDb(s, at - Block)));
            double acrossLoop = Math.Abs(LevelDb(s, 0) - LevelDb(s, s.Length - Block));
            return new Seam(MathF.Abs(s[0] - s[^1]), usual, acrossLoop, passages);
        }

        /// <summary>Levels under -60 dB count as silence: a rest is no quieter for being digitally silent.</summary>
        private static double LevelDb(float[] s, int from)
        {
            double sum = 0;
            for (int i = from; i < from + Block; i++) sum += (double)s[i] * s[i];
            return Math.Max(10 * Math.Log10(sum / Block + 1e-12), -60);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"step across the loop {Step:0.0000} (99.9% of steps inside are at most {UsualStep:0.0000}), level change {LevelChangeDb:0.0} dB " +
            $"(at most {PassageChangeDb:0.0} dB where passages meet inside)");
    }

    private static string MusicFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuenbysWorld.sln"))) return Path.Combine(dir.FullName, "content", "music");
        }

        throw new InvalidOperationException("QuenbysWorld.sln not found above " + AppContext.BaseDirectory);
    }
}
