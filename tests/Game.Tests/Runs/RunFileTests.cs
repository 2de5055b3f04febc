/*
 * Checks the recording's text format against one small fixture, which the tests write with
 * RunFile.Write and read with RunFile.Parse. The round trip compares both the text and the parsed
 * values, while the other tests edit the written text before parsing it, to switch assists on or
 * to spoil one line. Those edits find lines by how they start, so a change to the fixture or to
 * the format's wording reaches the table of damages too.
 */
using System.Numerics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>The recording's file: written and read back whole, and a damaged or foreign one refused with its line.</summary>
public sealed class RunFileTests
{
    /// <summary>A small run that has every kind of line: settings, held and pressed input, a hold, touches, a new screen size, checks and its end.</summary>
    private static RunRecording Fixture()
    {
        // The damage table replaces the hearts and keys-jump lines by name, so both settings have
        // to stay here. None of them is an assist setting, which leaves the assist test free to
        // add its own without a second line for the same one.
        var run = new RunRecording(new RunStage("Dungeon", 4), "0123456789abcdef", "fedcba9876543210", -42,
            [new PlaySetting("hearts", "2"), new PlaySetting("keys-jump", "Space,W"), new PlaySetting("screen-shake", "off")]);
        var screen = new Vector2(1280, 720);
        var idle = new FrameInput();
        var running = new FrameInput();
        running.SetKey(Key.Right, held: true, pressed: true);
        // Bit 1 of the controls is written as control:Right, and bit 0 of the buttons as
        // button:Jump, as the line expected for the 29 frames shows.
        running.Controls = 0b10;
        running.ButtonsHeld = 1;
        running.ButtonsPressed = 1;
        running.Device = InputDevice.Keyboard;
        // The assignment copies the frame's input, so the changes below leave the first running
        // frame with its fresh press.
        var tapped = running;
        tapped.SetKey(Key.Right, held: true, pressed: false);
        tapped.ButtonsPressed = 0;
        // Pressed but not held: V is then written in the pressed list only, as for a key that went
        // down and up within one frame.
        tapped.SetKey(Key.V, held: false, pressed: true);
        var touching = new FrameInput();
        touching.AddTouch(new Touch(0, new Vector2(640.5f, 360.25f), TouchPhase.Began));
        touching.AddTouch(new Touch(3, new Vector2(10f, 20f), TouchPhase.Stationary));

        // The counts are tied together: 30 idle, 1 running and 29 tapped frames make the 60 that
        // the check names, and the two held frames after it make the 62 of the outcome. Adding a
        // frame here means changing those numbers and the rows of the damage table that quote
        // them.
        for (var i = 0; i < 30; i++) run.AddFrame(1f / 60f, FrameHold.None, screen, idle);
        run.AddFrame(1f / 60f, FrameHold.None, screen, running);
        for (var i = 0; i < 29; i++) run.AddFrame(1f / 60f, FrameHold.None, screen, tapped);
        run.Checks.Add(new RunCheck(1, 60, 0x00ff00ff00ff00ffUL));
        run.AddFrame(0.05f, FrameHold.Ad, screen, idle);
        run.AddFrame(1f / 60f, FrameHold.Away, new Vector2(1920, 1080), touching);
        // The frame count must equal the frames added above, as the parser refuses an end that
        // counts others.
        run.Outcome = new RunOutcome(RunEnd.GameOver, 62, 1.0166667f, 1, 3, 24, 3, 0x1234UL);
        return run;
    }

    /// <summary>
    /// Equal text alone would not show a value that the writer leaves out, since it would be
    /// missing from both texts. The parsed recording is therefore also compared with a fresh
    /// fixture, frame entry by frame entry.
    /// </summary>
    [Fact]
    public void ARecordingReadsBackAsItWasWritten()
    {
        var written = RunFile.Write(Fixture());
        var read = RunFile.Parse("fixture.run", written);

        Assert.Equal(written, RunFile.Write(read));
        var fixture = Fixture();
        Assert.Equal(fixture.Stage, read.Stage);
        Assert.Equal(fixture.Seed, read.Seed);
        Assert.Equal(fixture.Settings, read.Settings);
        Assert.Equal(fixture.Checks, read.Checks);
        Assert.Equal(fixture.Outcome, read.Outcome);
        Assert.Equal(fixture.FrameCount, read.FrameCount);
        Assert.Equal(fixture.Frames.Count, read.Frames.Count);
        for (var i = 0; i < fixture.Frames.Count; i++) Assert.True(fixture.Frames[i].SameFrameAs(read.Frames[i]), $"run {i} reads back otherwise");
        // Thirty idle frames, and the twenty-nine after the press, are one line each.
        Assert.Contains("\nf 30 0.016666668 - -\n", written);
        // After the count and frame time come the held list, joined with plus signs, then the
        // pressed list, then the device; a dash stands for an empty list.
        Assert.Contains("\nf 29 0.016666668 key:Right+button:Jump+control:Right key:V via:keyboard\n", written);
        // A touch is written as its id, a letter for its phase and its position: t0:b640.5,360.25
        // is touch 0 beginning at (640.5, 360.25), and t3:s10,20 is touch 3 staying still.
        Assert.Contains("\nf 1 0.016666668 - - away t0:b640.5,360.25 t3:s10,20\n", written);
    }

    /// <summary>
    /// The first case writes the same three settings at full speed and off, so it is their values
    /// that mark a run and not their presence; each other case changes one.
    /// </summary>
    [Theory]
    [InlineData(false, "game-speed 100", "forgiving-jumps off", "invincible off")]
    [InlineData(true, "game-speed 70", "forgiving-jumps off", "invincible off")]
    [InlineData(true, "game-speed 100", "forgiving-jumps on", "invincible off")]
    [InlineData(true, "game-speed 100", "forgiving-jumps off", "invincible on")]
    public void ARunWithAnAssistOnIsMarkedSo(bool marked, params string[] settings)
    {
        // The settings go in just before the 'frames' line, which closes the header; after it they
        // would be read among the frames.
        var text = RunFile.Write(Fixture()).Replace("frames\n", string.Concat(settings.Select(s => "setting " + s + "\n")) + "frames\n");
        Assert.Equal(marked, RunFile.Parse("assists.run", text).AssistsOn);
    }

    /// <summary>
    /// Each row spoils one line, but the fault may be named elsewhere. With the seed taken out, the
    /// fault is at the 'frames' line, where its absence is noticed; with 'setting hearts' turned
    /// into 'seed 3', it is at that second seed and not at the good one above it.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> Damages => new()
    {
        // what is damaged, the first line that starts so, what it becomes (null: taken out; no line: added at the end), the line at fault, what the fault says
        { "no file at all", "", null, "1", "the file is empty" },
        { "another kind of file", "quenbys-world run 1", "\u0089PNG\u001a\u0000\u0000", "1", "no recording of a run of Quenby's World" },
        { "a later version", "quenbys-world run 1", "quenbys-world run 2", "1", "version '2', but this game reads version 1" },
        { "a seed that is no number", "seed", "seed twelve", "seed", "the seed must be a whole number, not 'twelve'" },
        { "two seeds", "setting hearts", "seed 3", "seed 3", "a second 'seed' line" },
        { "no seed", "seed", null, "frames", "the frames begin before the recording's 'seed' line" },
        { "a header line it does not know", "rules-hash", "speed 3", "speed", "'speed' is no line of a recording's header" },
        { "a stage hash cut short", "stage-hash", "stage-hash 0123", "stage-hash", "the stage-hash must be 16 hexadecimal digits, not '0123'" },
        { "a setting it does not know", "setting hearts", "setting lives 3", "setting lives", "unknown setting 'lives'" },
        { "a setting out of its range", "setting hearts", "setting hearts 9", "setting hearts", "hearts must be a whole number from 1 to 6, not '9'" },
        { "a key binding that is no key", "setting keys-jump", "setting keys-jump Space,Banana", "setting keys-jump", "keys-jump must be up to 2 of the game's keys" },
        { "no screen before the frames", "screen 1280", null, "f 30", "a frame before the first 'screen' line" },
        { "no frames in a frame line", "f 30", "f 0 0.016666668 - -", "f 0", "the frame count must be a whole number of at least 1, not '0'" },
        { "a frame time that is no number", "f 30", "f 30 fast - -", "f 30", "the frame time must be a number of at least 0, not 'fast'" },
        { "a frame longer than a frame can be", "f 30", "f 30 0.5 - -", "f 30", "a frame time of 0.5 s, but a frame never lasts more than 0.1 s" },
        { "a frame without its pressed list", "f 30", "f 30 0.016666668 -", "f 30", "a frame needs its count, frame time, held and pressed lists" },
        { "a key the game does not have", "f 30", "f 30 0.016666668 key:Banana -", "f 30", "'key:Banana' in the held list is no input of the game" },
        { "a control among the pressed", "f 30", "f 30 0.016666668 control:Left control:Left", "f 30", "control:Left among the pressed: the on-screen controls are only held" },
        { "a touch without its phase", "f 30", "f 30 0.016666668 - - t0:x1,2", "f 30", "a touch's phase is b, m, s or e" },
        { "a second checked twice", "check 1", "check 2 60 00ff00ff00ff00ff", "check 2", "the check of second 2 follows that of second 0" },
        { "a check of frames to come", "check 1", "check 1 600 00ff00ff00ff00ff", "check 1", "a check at frame 600, but only 60 frames come before it" },
        { "a checksum that is no checksum", "check 1", "check 1 60 not-a-checksum!!", "check 1", "the checksum must be 16 hexadecimal digits" },
        { "a line of noise among the frames", "check 1", "\u0001\u0002garbage", "\u0001", "is no line of a recording's frames" },
        { "an end that counts other frames", "end", "end game-over frames=61 time=1 stars=1 coins=3/24 hearts-lost=3 state=0000000000001234", "end", "the end says 61 frames, but the recording holds 62" },
        { "an end it does not know", "end", "end exploded frames=62", "end", "'exploded' is no way for a run to end" },
        { "a recording cut short", "end", null, "past the last line", "the recording stops before its 'end' line: it was cut short" },
        { "more after the end", "", "f 1 0.016666668 - -", "the last line", "'f 1 0.016666668 - -' after the 'end' line" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRecordingIsRefusedWithItsLineAndWhatIsWrong(string damage, string startsWith, string? becomes, string faultLine, string fault)
    {
        // The final newline is trimmed first, as splitting would otherwise leave an empty last
        // entry and put the counts for the last line and the one past it out by one.
        var lines = RunFile.Write(Fixture()).TrimEnd('\n').Split('\n').ToList();
        // This row has an empty start as well, so it must be picked out before the next branch,
        // which would add its null as a line.
        if (damage == "no file at all") lines.Clear();
        else if (startsWith.Length == 0) lines.Add(becomes!);
        else
        {
            // Takes the first match only: 'f 30' is the idle frames' line.
            var at = lines.FindIndex(l => l.StartsWith(startsWith, StringComparison.Ordinal));
            // Stops a row that no longer matches the fixture with a clear message, before the
            // index of -1 is used.
            Assert.True(at >= 0, $"the fixture has no line starting '{startsWith}'");
            if (becomes is null) lines.RemoveAt(at);
            else lines[at] = becomes;
        }

        var e = Assert.Throws<RunFileException>(() => RunFile.Parse("damaged.run", string.Join('\n', lines)));

        // The line is looked up in the spoilt list, so lines taken out are already accounted for:
        // without the 'end' line, a recording cut short is at fault one past its new last line.
        Assert.Equal(ExpectedLine(lines, faultLine), e.Line);
        // A row may quote just a part of the reason, whereas the message must open with the file
        // name given to Parse and the line.
        Assert.Contains(fault, e.Reason);
        Assert.StartsWith($"damaged.run:{e.Line}: ", e.Message);
    }

    /// <summary>The line a fault should name: a number, the last line, past the last line (a file that stops short), or the first starting so.</summary>
    private static int ExpectedLine(List<string> lines, string which) => which switch
    {
        "the last line" => lines.Count,
        "past the last line" => lines.Count + 1,
        _ when int.TryParse(which, out var number) => number,
        _ => lines.FindIndex(l => l.StartsWith(which, StringComparison.Ordinal)) + 1,
    };
}
