/*
 * Feeds short music texts to MusicParser and checks the notes, the faults and the rendered
 * samples. Tests of valid text turn each channel into a compact string through Notes and compare
 * it with one worked out by hand. Broken texts stand in one table, each with the line, column and
 * reason expected of the fault. Time is counted in beats of a quarter note, so a written length n
 * lasts 4/n beats. The last two tests render a track and check its length, silence and peak.
 */
using QuenbysWorld.Engine.Content;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

public class MusicParserTests
{
    /// <summary>
    /// Nothing is read from this path, since the text is passed beside it, but the track takes its
    /// name from it and faults carry it. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "content/music/test.music";

    /// <summary>
    /// Writes each note as sound@start/length in beats, with up to three decimals. The sound is the
    /// drum's name, r for a rest, or else the MIDI number, so an opening C4 8 becomes 60@0/0.5.
    /// </summary>
    private static string Notes(MusicChannel channel) => string.Join(' ', channel.Notes.Select(n =>
        $"{(n.Drum is { } d ? d.ToString() : n.IsRest ? "r" : n.Midi.ToString())}@{n.Beat:0.###}/{n.Beats:0.###}"));

    [Fact]
    public void NotesTakeTheirLengthOrKeepThePreviousOne()
    {
        var music = MusicParser.Parse(File, Lines(
            "tempo 90",
            "loop off",
            "volume 0.5",
            "channel lead square duty 0.25 release 0.1 gate 0.8",
            "  C4 8 E4 G4 4 r 4",
            "  C#4 2. Db4 8t Bb3 16"));

        // The name test is the file's name without its folder and extension.
        Assert.Equal(("test", 90f, false, 0.5f), (music.Name, music.Tempo, music.Loop, music.Volume));
        var lead = Assert.Single(music.Channels);
        Assert.Equal((Waveform.Square, 0.25f, 0.1f, 0.8f), (lead.Instrument.Wave, lead.Instrument.Duty, lead.Instrument.Release, lead.Instrument.Gate));
        // E4 keeps the eighth given to C4, half a beat. The dotted half lasts 2 + 1 = 3 beats, the
        // eighth triplet a third of a beat and the sixteenth a quarter. C# and Db are both MIDI
        // note 61.
        Assert.Equal("60@0/0.5 64@0.5/0.5 67@1/1 r@2/1 61@3/3 61@6/0.333 58@6.333/0.25", Notes(lead));
        Assert.Equal(6.583f, music.Beats, 3);
        // At 90 beats per minute a beat takes 60/90 of a second, so 6.583 beats last about 4.389
        // seconds.
        Assert.Equal(6.583f * 60 / 90, music.LengthSeconds, 3);
    }

    [Fact]
    public void PatternsGroupsRepeatsAndTranspositionAreWrittenOut()
    {
        // A pattern may use one defined above it, as twice does with riff. Both channels come to
        // 5.5 beats, which they must, because channels of unequal length are a fault.
        var music = MusicParser.Parse(File, Lines(
            "pattern riff",
            "  C4 8 D4",
            "pattern twice",
            "  @riff x2",
            "channel lead triangle",
            "  @riff+12 [E4 16 F4]x2",
            "  @twice-1 G4 8 x3",
            "channel drums noise",
            "  [ k 8 h s h ]x2 [o 4 r 8]"));

        Assert.Equal("72@0/0.5 74@0.5/0.5 64@1/0.25 65@1.25/0.25 64@1.5/0.25 65@1.75/0.25 " +
                     "59@2/0.5 61@2.5/0.5 59@3/0.5 61@3.5/0.5 67@4/0.5 67@4.5/0.5 67@5/0.5", Notes(music.Channels[0]));
        // The first group is four eighths played twice, 4 beats in all. The second has no repeat
        // and plays once, adding 1 beat of open hat and half a beat of rest.
        Assert.Equal("Kick@0/0.5 Hat@0.5/0.5 Snare@1/0.5 Hat@1.5/0.5 Kick@2/0.5 Hat@2.5/0.5 Snare@3/0.5 Hat@3.5/0.5 " +
                     "OpenHat@4/1 r@5/0.5", Notes(music.Channels[1]));
    }

    [Fact]
    public void LengthsCarryOnAsWrittenIntoAndOutOfGroupsButNotIntoPatterns()
    {
        // F4 follows the group and keeps the sixteenth last written inside it, so it lasts 0.25
        // beats. The C4 of pattern p has no length of its own and lasts a full beat, because a
        // pattern starts at quarter notes whatever came before it.
        var music = MusicParser.Parse(File, Lines(
            "pattern p",
            "  C4",
            "channel a square",
            "  C4 8 [D4 E4 16]x2 F4 @p"));

        // Every repeat sounds as written: D4 is an eighth each time, though the 16 after E4 comes before the repeat.
        Assert.Equal("60@0/0.5 62@0.5/0.5 64@1/0.25 62@1.25/0.5 64@1.75/0.25 65@2/0.25 60@2.25/1", Notes(music.Channels[0]));
    }

    public static TheoryData<string, string, int, int, string> Broken => new()
    {
        { "channels of different lengths", Lines("channel a square", "  C4 1", "channel b triangle", "  C3 2"), 3, 9, "channel 'b' lasts 2 beats but 'a' lasts 4 (every channel of a track is equally long)" },
        { "unknown note", Lines("channel a square", "  C4 H4"), 2, 6, "expected a note (such as C4, F#5, Bb3), r, a drum (k s h o), a length, @pattern, [ ] or a repeat, got 'H4'" },
        { "odd length", Lines("channel a square", "  C4 3"), 2, 6, "expected a length of 1, 2, 4, 8, 16 or 32" },
        { "length first", Lines("channel a square", "  8 C4"), 2, 3, "length '8' follows no note or rest" },
        { "unknown pattern", Lines("pattern a", "  C4", "channel a square", "  @b"), 4, 4, "unknown pattern 'b' (patterns are defined above where they are used; known: a)" },
        { "pattern used before it is defined", Lines("channel a square", "  @later", "pattern later", "  C4"), 2, 4, "unknown pattern 'later'" },
        { "bad transposition", Lines("pattern a", "  C4", "channel a square", "  @a+x"), 4, 5, "expected a transposition in semitones" },
        { "unclosed group", Lines("channel a square", "  [ C4 D4"), 2, 3, "'[' without a ']' to close it" },
        { "stray bracket", Lines("channel a square", "  C4 ]"), 2, 6, "']' without a '[' before it" },
        { "repeat of nothing", Lines("channel a square", "  x2 C4"), 2, 3, "'x2' repeats the note, pattern or group before it, but there is none" },
        { "drum on a tone channel", Lines("channel a square", "  C4 k"), 2, 6, "drum 'k' needs a noise channel" },
        { "note on the drum channel", Lines("pattern beat", "  k 8 C4", "channel d noise", "  @beat"), 2, 7, "a noise channel plays drums (k s h o) and rests, not the note 'C4'" },
        { "frequency on an instrument", Lines("channel a square freq 440", "  C4"), 1, 18, "unknown instrument setting 'freq'" },
        { "no channels", Lines("tempo 100"), 1, 1, "expected at least one channel" },
        { "tempo out of range", Lines("tempo 1000"), 1, 7, "the tempo in beats per minute must be from 20 to 400" },
        { "loop maybe", Lines("loop maybe"), 1, 6, "expected on or off, got 'maybe'" },
        { "channel without notes", Lines("channel a square", "channel b square", "  C4"), 1, 17, "expected indented notes or patterns" },
        { "duplicate channel", Lines("channel a square", "  C4", "channel a square", "  C4"), 3, 9, "channel 'a' is already defined" },
        { "bar a beat short", Lines("channel a square", "  C4 4 D4 E4 | F4 1"), 2, 14, "bar line falls 3 beats into a bar of 4 (the notes before it are 3 beats too long or 1 too short)" },
        { "bar in three", Lines("bar 3", "channel a square", "  C4 4 D4 E4 F4 |"), 3, 17, "bar line falls 1 beats into a bar of 3" },
        { "transposed out of range", Lines("pattern a", "  C8", "channel a square", "  @a+12"), 2, 3, "note 'C8' transposed by 12 leaves the playable range" },
        { "form naming an unknown passage", Passageed("form A B", "passage A", "  a: C4 1", "  d: k 1"), 1, 8, "unknown passage 'B' (known: A)" },
        { "passage the form never plays", Passageed("form A", "passage A", "  a: C4 1", "  d: k 1", "passage B", "  a: C4 1", "  d: k 1"), 7, 9,
            "passage 'B' is never played: the form (line 1) does not name it" },
        { "passages without a form", Passageed("", "passage A", "  a: C4 1", "  d: k 1"), 4, 9, "passage 'A' is never played: passages play in the order of a 'form' line" },
        { "voice for an unknown channel", Passageed("form A", "passage A", "  a: C4 1", "  b: C4 1"), 6, 3, "unknown channel 'b' (channels are declared above the passages; known: a d)" },
        { "voice given twice", Passageed("form A", "passage A", "  a: C4 1", "  d: k 1", "  a: D4 1"), 7, 3, "passage 'A' already has a voice for 'a' (line 5)" },
        { "passage missing a channel's voice", Passageed("form A", "passage A", "  a: C4 1"), 4, 9, "passage 'A' has no voice for channel 'd'" },
        { "voices of different lengths", Passageed("form A", "passage A", "  a: C4 1 D4", "  d: k 1"), 6, 3,
            "voice 'd' of passage 'A' lasts 4 beats but 'a' lasts 8 (the voices of a passage are equally long)" },
        { "passage ending inside a bar", Passageed("form A", "passage A", "  a: C4 2", "  d: k 2"), 4, 9, "passage 'A' lasts 2 beats, which is not a whole number of 4-beat bars" },
        { "notes before any voice's name", Passageed("form A", "passage A", "  C4 1", "  a: C4 1"), 5, 3, "expected a channel's voice, such as 'a:', before the notes" },
        { "voice's name with no notes", Passageed("form A", "passage A", "  a:", "  d: k 1"), 5, 5, "expected notes or patterns after 'a:'" },
        { "passage with no voices", Passageed("form A", "passage A"), 4, 10, "expected indented voices under this line" },
        { "channel with notes of its own in a track with a form", Lines("form A", "channel a square", "  C4 1", "passage A", "  a: C4 1"), 3, 3,
            "channel 'a' has notes of its own, but this track is played from its form" },
        { "channel declared below a passage", Lines("form A", "channel a square", "passage A", "  a: C4 1", "channel b square"), 5, 9,
            "channel 'b' comes after a passage; declare every channel above the first passage (line 3)" },
        { "form given twice", Passageed("form A", "form A", "passage A", "  a: C4 1", "  d: k 1"), 4, 1, "the form is already given at line 1" },
        { "empty form", Passageed("form"), 1, 5, "expected the passages in the order they play" },
        { "form repeating nothing", Passageed("form x2 A"), 1, 6, "'x2' repeats the passage before it, but there is none" },
        { "passage defined twice", Passageed("form A", "passage A", "  a: C4 1", "  d: k 1", "passage A", "  a: C4 1", "  d: k 1"), 7, 9,
            "passage 'A' is already defined at line 4" },
    };

    /// <summary>A track with a tone channel 'a' and a drum channel 'd' on lines 2 and 3, the given first line above them and the rest below.</summary>
    private static string Passageed(string first, params string[] rest) =>
        Lines([first, "channel a square", "channel d noise", .. rest]);

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenMusicNamesTheLineColumnAndWhatWasExpected(string kind, string text, int line, int column, string reason)
    {
        // The kind only labels the case in the test results. The discard marks the parameter as
        // used.
        _ = kind;
        ContentAssert.Fault(() => MusicParser.Parse(File, text), File, line, column, reason);
    }

    [Fact]
    public void APassageedTrackPlaysItsPassagesInTheOrderOfItsForm()
    {
        // The x2 in the form repeats the passage before it, giving A B B A. Text after # is
        // ignored, and bar lines are optional, as the drums show. Both voices of a passage must be
        // equally long: A has 4 beats in each, and B has four eighths in each, 2 beats.
        var music = MusicParser.Parse(File, Lines(
            "bar 2",
            "form A B x2 A",
            "pattern up",
            "  C4 8 D4",
            "channel lead square",
            "channel drums noise",
            "passage A                  # two bars",
            "  lead:  C4 4 E4 |",
            "         G4 2 |",
            "  drums: k 4 s k s",
            "passage B",
            "  drums: [k 8 h]x2",
            "  lead:  @up+12 x2"));

        // Each entry holds the passage's name, its starting beat and its length. The starts add up
        // as 0, 4, 4 + 2 = 6 and 6 + 2 = 8, and the last A ends at beat 12.
        Assert.Equal(
            [new MusicPassage("A", 0, 4), new MusicPassage("B", 4, 2), new MusicPassage("B", 6, 2), new MusicPassage("A", 8, 4)],
            music.Form);
        Assert.Equal(12f, music.Beats);
        // A voice goes on over lines without a name; every passage starts at quarter notes, as a channel does.
        Assert.Equal("60@0/1 64@1/1 67@2/2 72@4/0.5 74@4.5/0.5 72@5/0.5 74@5.5/0.5 72@6/0.5 74@6.5/0.5 72@7/0.5 74@7.5/0.5 " +
                     "60@8/1 64@9/1 67@10/2", Notes(music.Channels[0]));
        // Passage B gives its drums before its lead, yet voices are matched to channels by name,
        // so the drums stay in the second channel, where they were declared.
        Assert.Equal("Kick@0/1 Snare@1/1 Kick@2/1 Snare@3/1 Kick@4/0.5 Hat@4.5/0.5 Kick@5/0.5 Hat@5.5/0.5 " +
                     "Kick@6/0.5 Hat@6.5/0.5 Kick@7/0.5 Hat@7.5/0.5 Kick@8/1 Snare@9/1 Kick@10/1 Snare@11/1", Notes(music.Channels[1]));
    }

    [Fact]
    public void BarLinesPassWhereBarsAreFullAlsoInsidePatterns()
    {
        // The six eighths of run fill one bar of 3 beats, so the bar line at its end falls rightly
        // both times it is played. The second bar mixes lengths: 2 + 0.5 + 0.5 beats.
        var music = MusicParser.Parse(File, Lines(
            "bar 3",
            "pattern run",
            "  C4 8 D4 E4 F4 G4 A4 |",
            "channel a square",
            "  C4 4 D4 E4 | F4 2 r 8 F4 | @run x2 | G4 2. |"));

        // Five bars of 3 beats: two written out, two from the repeated pattern and the closing
        // dotted half.
        Assert.Equal(15f, music.Beats);
    }

    [Fact]
    public void ALoopIsExactlyAsLongAsItsBeatsAndItsTailRingsIntoTheStart()
    {
        // The placeholder takes on or off, so the two renderings differ in nothing but the loop
        // setting. The rest fills the first second and A4 the next, and the release of 0.4 seconds
        // has to go beyond the last beat.
        const string Track = "tempo 120\nloop {0}\nchannel a sine release 0.4 gate 1\n  r 2 A4 2\n";

        var looped = MusicParser.Parse(File, string.Format(Track, "on")).Render();
        var once = MusicParser.Parse(File, string.Format(Track, "off")).Render();

        // Two seconds at 120 beats per minute; the note starts after one second of rest.
        Assert.Equal(2 * Synth.SampleRate, looped.Length);
        // The track opens with a rest, so sound in its first tenth of a second can only be the
        // tail of A4 carried round from the end.
        Assert.True(looped.Take(Synth.SampleRate / 10).Max() > 0.1f, "the release of the last note sounds at the loop's start");
        // Played once, the track has no tail folded into its start, so the opening second must be
        // completely silent.
        Assert.Equal(0f, once.Take(Synth.SampleRate).Select(MathF.Abs).Max());
        // The tail is kept after the last beat here, which makes the result longer than 2 seconds.
        // The upper bound is 2 seconds plus the 0.4 of release and a margin of 0.05.
        Assert.InRange(once.Length, 2 * Synth.SampleRate + 1, (int)(2.45 * Synth.SampleRate));
    }

    [Fact]
    public void TheMixPeaksAtTheTracksVolume()
    {
        // Three channels sound at once, two of them at volume 1, so the peak expected below must
        // come from the track's volume applied to the whole mix. Each channel lasts 4 beats: four
        // quarters, one whole note, and four drums at the quarter a channel starts with.
        var samples = MusicParser.Parse(File, Lines(
            "volume 0.45",
            "channel a square volume 1",
            "  C4 4 E4 G4 C5",
            "channel b saw volume 1",
            "  C3 1",
            "channel c noise",
            "  k s k s")).Render();

        // The absolute value is needed because the largest swing of the wave may be below zero.
        Assert.Equal(0.45f, samples.Select(MathF.Abs).Max(), 3);
    }
}
