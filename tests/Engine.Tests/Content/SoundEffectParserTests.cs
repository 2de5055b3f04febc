/*
 * Parses sound effect texts and checks what SoundEffectParser reads from them, without rendering
 * any samples. One test goes through a text with two sounds field by field, covering slides, note
 * names, defaults and settings spread over several lines. The Broken table supplies faulty texts
 * to a theory, which expects a fault at the given line and column.
 */
using QuenbysWorld.Engine.Content;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

public class SoundEffectParserTests
{
    private const string File = "content/sounds/test.sfx";

    [Fact]
    public void SoundsVoicesAndContinuationLinesAreRead()
    {
        // The raw string drops the indent of its closing quotes, so sound starts at column 1 and
        // voice at column 3. Indentation carries meaning here: changing that of single lines
        // changes which sound or voice they belong to.
        var sounds = SoundEffectParser.Parse(File, """
            # two effects
            sound coin
              volume 0.5
              voice square duty 0.25 > 0.5 freq B5 length 0.07 release 0.01
              voice square freq E6 delay 0.07
                length 0.2 decay 0.1 sustain 0.4   # more settings of the same voice
                release 0.15 vibrato 0.3 7

            sound boom
              voice noise freq 3000 > 200 slide linear lowpass 2000 > 300 highpass 40 attack 0.001 volume 0.8
              voice sine notes C3 G2 step 0.05
            """);

        Assert.Equal(["coin", "boom"], sounds.Select(s => s.Name));
        var coin = sounds[0];
        Assert.Equal(0.5f, coin.Volume);
        Assert.Equal(2, coin.Voices.Count);
        var first = coin.Voices[0];
        Assert.Equal((Waveform.Square, 0.25f, 0.5f, 0.07f, 0.01f), (first.Wave, first.Duty, first.DutyEnd, first.Length, first.Release));
        // Note names become equal-tempered frequencies: B5 is 14 semitones above A4, 440 *
        // 2^(14/12) = 987.77 Hz.
        Assert.Equal(987.77f, first.Frequency, 0.01f);
        var second = coin.Voices[1];
        // Length, decay, sustain, release and vibrato stand on the two continuation lines, yet
        // belong to the voice above them. Vibrato takes two numbers, depth and then rate.
        Assert.Equal((0.07f, 0.2f, 0.1f, 0.4f, 0.15f, 0.3f, 7f),
            (second.Delay, second.Length, second.Decay, second.Sustain, second.Release, second.VibratoDepth, second.VibratoRate));
        Assert.Equal(1318.51f, second.Frequency, 0.01f);

        var boom = sounds[1];
        // Sound boom has no volume line of its own, so this is the default; the 0.8 belongs to its
        // noise voice.
        Assert.Equal(0.7f, boom.Volume);
        var noise = boom.Voices[0];
        Assert.Equal((Waveform.Noise, 3000f, 200f, SlideCurve.Linear, 2000f, 300f, 40f, 0.001f, 0.8f),
            (noise.Wave, noise.Frequency, noise.FrequencyEnd, noise.Slide, noise.Lowpass, noise.LowpassEnd, noise.Highpass, noise.Attack, noise.Volume));
        Assert.Equal([130.81f, 98f], boom.Voices[1].Notes!.Select(f => MathF.Round(f, 2)));
        Assert.Equal(0.05f, boom.Voices[1].Step);
    }

    /// <summary>
    /// Columns count from 1, indent included. Where something is missing at the end of a line, the
    /// fault points just past it: "freq 440 &gt;" ends at column 23 and is reported at 24. Where
    /// another word stands in its place, that word is named, as with step after notes at column 20.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Broken => new()
    {
        { "unknown wave", Lines("sound a", "  voice pulse freq 440"), 2, 9, "unknown wave 'pulse' (expected one of: square triangle saw sine noise)" },
        { "unknown setting", Lines("sound a", "  voice sine freq 440 pitch 2"), 2, 23, "unknown voice setting 'pitch' (expected one of: duty freq" },
        { "misspelt note", Lines("sound a", "  voice sine freq H4"), 2, 19, "expected a frequency (Hz or a note such as C5), got 'H4'" },
        { "frequency too high", Lines("sound a", "  voice sine freq 30000"), 2, 19, "must be from 1 to 22050 Hz" },
        { "slide without target", Lines("sound a", "  voice sine freq 440 >"), 2, 24, "expected the frequency to slide to" },
        { "sustain above one", Lines("sound a", "  voice sine sustain 1.5"), 2, 22, "the sustain level must be from 0 to 1, got 1.5" },
        { "negative length", Lines("sound a", "  voice sine length -1"), 2, 21, "the length in seconds must be from" },
        { "settings on continuation line", Lines("sound a", "  voice sine", "    release soon"), 3, 13, "expected the release in seconds, got 'soon'" },
        { "no voices", Lines("sound a", "  volume 0.5"), 1, 8, "sound 'a' needs at least one indented 'voice' line" },
        { "duplicate", Lines("sound a", "  voice sine", "sound a", "  voice sine"), 3, 7, "sound 'a' is already declared at line 1" },
        { "unknown body line", Lines("sound a", "  voise sine"), 2, 3, "unknown sound line 'voise' (expected one of: volume voice)" },
        { "unknown header", Lines("sfx a"), 1, 1, "unknown line 'sfx' (expected: sound NAME)" },
        { "notes without notes", Lines("sound a", "  voice sine notes step 0.1"), 2, 20, "expected notes such as C5 E5 G5, got 'step'" },
        { "gate is music only", Lines("sound a", "  voice sine gate 0.5"), 2, 14, "unknown voice setting 'gate'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenSoundsNameTheLineColumnAndWhatWasExpected(string kind, string text, int line, int column, string reason)
    {
        // Only labels the row in the test's name; the check itself does not depend on it.
        _ = kind;
        ContentAssert.Fault(() => SoundEffectParser.Parse(File, text), File, line, column, reason);
    }
}
