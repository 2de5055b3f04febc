/*
 * Turns a recorded run into text and back, so that it can be stored and later played again.
 * Writing goes through one method that takes a TextWriter; the string form calls it, and saving to
 * disk calls the string form. Reading goes the other way through a private Reader, which takes the
 * header lines first and then the frame lines, moving one shared position forward through the
 * text. Both halves spell the words, the bit order of buttons and controls, and the numbers alike,
 * so a change to one needs the matching change in the other. What the reader finds wrong in the
 * text is thrown as a RunFileException carrying the line number.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// The plain-text file of a recorded run, one fact a line:
/// <code>
/// quenbys-world run 1
/// stage Mountain 3                      (or: stage showcase enemies)
/// stage-hash 3f9a0c2e5b7d1a44
/// rules-hash 9c1d0e7a44b2f310
/// seed 1234567
/// setting hearts 3                      (one line per setting, see PlaySettings)
/// frames
/// screen 1280 720                       (the game's screen in pixels; again whenever it changes)
/// f 240 0.016666668 - -                 (frames alike in a row: count, frame time, held, pressed)
/// f 1 0.016666668 key:Right+control:Right key:Right
/// f 30 0.016666668 - - away             (the window was in the background; "ad": an advertisement covered it)
/// f 1 0.016666668 - - t0:b640,360       (finger 0 began there; m moved, s stayed, e ended)
/// f 9 0.016666668 key:W - via:keyboard  (the device the player used last, when not a touch)
/// check 1 60 0123456789abcdef           (second 1 of game time, reached at the end of frame 60)
/// end cleared frames=1834 time=30.566668 stars=2 coins=14/24 hearts-lost=1 state=0123456789abcdef
/// </code>
/// Held and pressed list keys (key:NAME, any key of the game), the virtual buttons (button:Jump) and, held only,
/// the on-screen controls the keys and the gamepad hold (control:Left); "-" is none. Blank lines and lines
/// beginning with '#' are passed over. A damaged or foreign file is refused with the line at fault.
/// </summary>
public static class RunFile
{
    /// <summary>
    /// Written as the first line and compared whole when reading, so raising the number makes the
    /// reader refuse recordings that carry the earlier one.
    /// </summary>
    public const string FirstLine = "quenbys-world run 1";
    public const string Extension = ".run";

    /// <summary>
    /// The first line without its version, which lets the reader tell a foreign file from a
    /// recording in another version: 'quenbys-world run 2' begins with this and a space, so it is
    /// reported as version '2'.
    /// </summary>
    private const string Magic = "quenbys-world run";
    /// <summary>
    /// Numbers must read the same on every machine. In a culture with a decimal comma, a touch at
    /// 640,5 could not be told from x 640 and y 5.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---- writing ----

    public static string Write(RunRecording run)
    {
        var text = new StringBuilder();
        // The writer's culture does not reach interpolated strings, which are formatted before the
        // writer gets them. That is why numbers further down are passed through
        // ToString(Invariant) themselves.
        using (var writer = new StringWriter(text, Invariant)) Write(run, writer);
        return text.ToString();
    }

    /// <summary>Writes the file whole beside its place, then puts it there, so a reader never finds half a file.</summary>
    public static void Save(RunRecording run, string path)
    {
        // Made absolute first, because a bare name such as a.run has an empty folder part, which
        // CreateDirectory refuses.
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // In the same folder as the target, so the move is a rename on one volume and not a copy
        // that could stop halfway. For a.run the name is .a.run.writing; one left behind by a
        // failed save is overwritten by the next.
        var temporary = Path.Combine(folder, "." + Path.GetFileName(full) + ".writing");
        // No byte-order mark, so the file's first bytes are those of the first line.
        File.WriteAllText(temporary, Write(run), new UTF8Encoding(false));
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>
    /// Expects run.Checks in rising order of frame, since they are merged into the frames in a
    /// single pass. Leaves the writer open, for the caller to close.
    /// </summary>
    public static void Write(RunRecording run, TextWriter w)
    {
        // The same line ends on every platform. This changes the caller's writer, which keeps the
        // setting afterwards.
        w.NewLine = "\n";
        w.WriteLine(FirstLine);
        w.WriteLine(run.Stage.Showcase is { } name ? $"stage showcase {name}" : $"stage {run.Stage.World} {run.Stage.Number}");
        w.WriteLine($"stage-hash {run.StageHash}");
        w.WriteLine($"rules-hash {run.RulesHash}");
        w.WriteLine($"seed {run.Seed.ToString(Invariant)}");
        foreach (var s in run.Settings) w.WriteLine($"setting {s.Name} {s.Value}");
        w.WriteLine("frames");

        // Null differs from any size, so a screen line comes before the first frame, as the reader
        // demands.
        Vector2? screen = null;
        // The number of frames written so far, counting each f line by its repeat count and not as
        // one.
        var frameEnd = 0;
        var nextCheck = 0;
        foreach (var run1 in run.Frames)
        {
            if (screen != run1.Screen)
            {
                screen = run1.Screen;
                w.WriteLine($"screen {Number(run1.Screen.X)} {Number(run1.Screen.Y)}");
            }
            WriteFrame(w, run1);
            frameEnd += run1.Count;
            // A check follows the first f line whose frames reach it, and no f line is split for
            // it. With lines of 60 and 30 frames, a check at frame 75 comes after the second, when
            // frameEnd is 90. The reader can then insist that a check's frame has already been
            // read. A check beyond the last frame is not written.
            while (nextCheck < run.Checks.Count && run.Checks[nextCheck].Frame <= frameEnd)
            {
                var c = run.Checks[nextCheck++];
                w.WriteLine($"check {c.Second.ToString(Invariant)} {c.Frame.ToString(Invariant)} {StateHash.Hex(c.Checksum)}");
            }
        }
        // Without an outcome no end line is written, and the reader takes such a text for one cut
        // short and refuses it.
        if (run.Outcome is { } o)
        {
            w.WriteLine($"end {EndWord(o.End)} frames={o.Frames.ToString(Invariant)} time={o.Time.ToString("R", Invariant)} stars={o.Stars.ToString(Invariant)} "
                        + $"coins={o.Coins.ToString(Invariant)}/{o.CoinsPlaced.ToString(Invariant)} hearts-lost={o.HeartsLost.ToString(Invariant)} state={StateHash.Hex(o.State)}");
        }
    }

    /// <summary>
    /// The first four values are told apart by their place, so their order is fixed. The words
    /// after them are known by how they begin, and are left out when there is nothing to tell.
    /// </summary>
    private static void WriteFrame(TextWriter w, in FrameRun run)
    {
        var line = new StringBuilder("f ");
        // "R" gives the text that parses back to the very same float, so a replay steps by the
        // same frame times as the run did.
        line.Append(run.Count.ToString(Invariant)).Append(' ').Append(run.FrameTime.ToString("R", Invariant)).Append(' ');
        AppendList(line, run.Input, held: true);
        line.Append(' ');
        AppendList(line, run.Input, held: false);
        if (run.Hold != FrameHold.None) line.Append(' ').Append(run.Hold == FrameHold.Away ? "away" : "ad");
        // Touch goes unsaid. The reader sets no device when the word is missing, so this relies on
        // a new FrameRun starting out with Touch.
        if (run.Input.Device != InputDevice.Touch) line.Append(" via:").Append(DeviceWord(run.Input.Device));
        for (var i = 0; i < run.Input.TouchCount; i++)
        {
            var t = run.Input.Touches[i];
            line.Append(" t").Append(t.FingerId.ToString(Invariant)).Append(':').Append(PhaseLetter(t.Phase))
                .Append(Number(t.Position.X)).Append(',').Append(Number(t.Position.Y));
        }
        w.WriteLine(line.ToString());
    }

    /// <summary>
    /// Tokens come in the order of the key, button and control tables, so equal input gives equal
    /// text.
    /// </summary>
    private static void AppendList(StringBuilder line, in FrameInput input, bool held)
    {
        // Where this list begins in a line that already holds other text. A length still equal to
        // it means no token yet: the first token then gets no '+', and an empty list gets its '-'.
        var start = line.Length;
        void Add(string token)
        {
            if (line.Length > start) line.Append('+');
            line.Append(token);
        }
        foreach (var key in InputCapture.AllKeys)
            if (held ? input.IsKeyHeld(key) : input.IsKeyPressed(key)) Add("key:" + key);
        for (var i = 0; i < FrameInput.Buttons.Length; i++)
            if (((held ? input.ButtonsHeld : input.ButtonsPressed) & (1 << i)) != 0) Add("button:" + FrameInput.Buttons[i]);
        if (held)
            for (var i = 0; i < HeldControls.Count; i++)
                if ((input.Controls & (1 << i)) != 0) Add("control:" + HeldControls.Names[i]);
        // An empty list needs a mark of its own, because the reader drops empty words when it
        // splits a line: without the '-' the pressed list would slide into the held list's place.
        if (line.Length == start) line.Append('-');
    }

    private static string Number(float v) => v.ToString("R", Invariant);

    private static string DeviceWord(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "keyboard",
        InputDevice.Gamepad => "gamepad",
        _ => "touch",
    };

    /// <summary>
    /// A cancelled touch is written as 'e' and so reads back as ended. InputFeed lifts the finger
    /// for both alike, so the replay is the same.
    /// </summary>
    private static char PhaseLetter(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => 'b',
        TouchPhase.Moved => 'm',
        TouchPhase.Stationary => 's',
        _ => 'e',
    };

    /// <summary>
    /// These words and those in ParseEnd must stay the same set.
    /// </summary>
    private static string EndWord(RunEnd end) => end switch
    {
        RunEnd.Cleared => "cleared",
        RunEnd.GameOver => "game-over",
        RunEnd.Left => "left",
        _ => "unfinished",
    };

    // ---- reading ----

    /// <summary>Reads a recording from its file; a file that cannot be read at all throws the system's error.</summary>
    public static RunRecording Read(string path) => Parse(path, File.ReadAllText(path));

    /// <summary>Reads a recording; a damaged or foreign one is refused with a <see cref="RunFileException"/> naming the line.</summary>
    public static RunRecording Parse(string file, string text) => new Reader(file, text).Read();

    /// <summary>
    /// Serves for one reading: the position moves forward and is not set back. The helpers take the
    /// number of the line they parse, so that a fault names that line even after the position has
    /// moved on.
    /// </summary>
    private sealed class Reader(string file, string text)
    {
        // The newline that ends the last line starts no line of its own.
        private readonly string[] lines = text.Replace("\r\n", "\n").TrimEnd('\n').Split('\n');
        /// <summary>
        /// Lines taken so far, which is both the index of the next line and the number, counted
        /// from 1, of the one last taken.
        /// </summary>
        private int lineNumber;

        /// <summary>
        /// Header lines may come in any order, except that 'frames' closes the header and must find
        /// the four required lines already read.
        /// </summary>
        public RunRecording Read()
        {
            var (first, firstLine) = NextLine();
            // Reached also by a text of nothing but blank lines and comments, since NextLine
            // passes over those.
            if (first is null) throw Fault(1, "the file is empty: it is no recording of a run");
            if (!first.StartsWith(Magic + " ", StringComparison.Ordinal) && first != Magic)
                throw Fault(firstLine, $"this is no recording of a run of {Scenes.GameSetup.Title} (its first line should be '{FirstLine}')");
            // What follows the magic words is shown as the version, and is empty when the line
            // ends with them.
            if (first != FirstLine)
                throw Fault(firstLine, $"a recording in version '{first[Magic.Length..].Trim()}', but this game reads version 1");

            // Null stands for a line not yet seen. Both the refusal of second lines and the search
            // for missing ones rest on it.
            RunStage? stage = null;
            string? stageHash = null, rulesHash = null;
            int? seed = null;
            var settings = new List<PlaySetting>();
            while (true)
            {
                var (line, at) = NextLine();
                if (line is null) throw Fault(lineNumber + 1, "the recording stops before its frames (no 'frames' line)");
                var words = Words(line);
                switch (words[0])
                {
                    case "stage":
                        Once(stage, at, "stage");
                        stage = ParseStage(words, at);
                        break;
                    case "stage-hash":
                        Once(stageHash, at, "stage-hash");
                        stageHash = Hex(words, at, "stage-hash", allowStandIn: true);
                        break;
                    case "rules-hash":
                        Once(rulesHash, at, "rules-hash");
                        rulesHash = Hex(words, at, "rules-hash", allowStandIn: false);
                        break;
                    case "seed":
                        Once(seed, at, "seed");
                        Count(words, 2, at, "seed N");
                        // Any int will do as a seed, negative ones too, so no lower bound is set.
                        seed = Int(words[1], at, "the seed", int.MinValue);
                        break;
                    case "setting":
                        Count(words, 3, at, "setting NAME VALUE");
                        var value = words[2];
                        // Checked here because PlaySettings.Apply parses values with int.Parse and
                        // Enum.Parse, which would throw in the middle of setting up a replay. The
                        // limit is 200 because the message may list every setting's name.
                        if (PlaySettings.Problem(words[1], value) is { } problem) throw Fault(at, Shorten(problem, 200));
                        // PlaySettings.Apply would apply both lines in turn and the later would
                        // win unnoticed.
                        if (settings.Exists(s => s.Name == words[1])) throw Fault(at, $"a second 'setting {words[1]}' line");
                        settings.Add(new PlaySetting(words[1], value));
                        break;
                    case "frames":
                        Count(words, 1, at, "frames");
                        // Names the first one missing, in this order. Settings are not required:
                        // those left out keep what the game has.
                        var missing = stage is null ? "stage" : stageHash is null ? "stage-hash" : rulesHash is null ? "rules-hash" : seed is null ? "seed" : null;
                        if (missing is not null) throw Fault(at, $"the frames begin before the recording's '{missing}' line");
                        var run = new RunRecording(stage!, stageHash!, rulesHash!, seed!.Value, settings);
                        // Goes on from the line after 'frames', as both methods share the
                        // position.
                        ReadFrames(run);
                        return run;
                    default:
                        throw Fault(at, $"'{Shorten(words[0])}' is no line of a recording's header (expected stage, stage-hash, rules-hash, seed, setting or frames)");
                }
            }
        }

        private void ReadFrames(RunRecording run)
        {
            Vector2? screen = null;
            // Starts at 0 so that the first check must be that of second 1.
            var lastSecond = 0;
            var lastCheckFrame = 0;
            while (true)
            {
                var (line, at) = NextLine();
                if (line is null) throw Fault(lineNumber + 1, "the recording stops before its 'end' line: it was cut short");
                var words = Words(line);
                switch (words[0])
                {
                    case "screen":
                        Count(words, 3, at, "screen WIDTH HEIGHT");
                        screen = new Vector2(Float(words[1], at, "the screen's width", 1f), Float(words[2], at, "the screen's height", 1f));
                        break;
                    case "f":
                        if (screen is null) throw Fault(at, "a frame before the first 'screen' line");
                        run.AddRun(ParseFrame(words, at, screen.Value));
                        break;
                    case "check":
                        Count(words, 4, at, "check SECOND FRAME CHECKSUM");
                        var second = Int(words[1], at, "the check's second", 1);
                        var frame = Int(words[2], at, "the check's frame", 1);
                        if (second != lastSecond + 1) throw Fault(at, $"the check of second {second} follows that of second {lastSecond}: they go one second at a time");
                        // FrameCount is what the f lines so far add up to. After 'f 60' and 'f 30'
                        // a check at frame 90 passes and one at 91 is refused.
                        if (frame > run.FrameCount) throw Fault(at, $"a check at frame {frame}, but only {run.FrameCount} frames come before it");
                        // Two checks may share a frame; going back is what is refused.
                        if (frame < lastCheckFrame) throw Fault(at, $"a check at frame {frame} after one at frame {lastCheckFrame}");
                        run.Checks.Add(new RunCheck(second, frame, ParseHex(words[3], at, "the checksum")));
                        lastSecond = second;
                        lastCheckFrame = frame;
                        break;
                    case "end":
                        run.Outcome = ParseEnd(words, at, run.FrameCount);
                        // Blank lines and comments may still follow, as NextLine gives null when
                        // there is nothing else.
                        if (NextLine() is ({ } after, var afterAt)) throw Fault(afterAt, $"'{Shorten(after)}' after the 'end' line, where the recording is over");
                        return;
                    default:
                        throw Fault(at, $"'{Shorten(words[0])}' is no line of a recording's frames (expected f, screen, check or end)");
                }
            }
        }

        private FrameRun ParseFrame(string[] words, int at, Vector2 screen)
        {
            // The 'f' itself counts, so the shortest frame is five words, such as 'f 240
            // 0.016666668 - -'.
            if (words.Length < 5) throw Fault(at, "a frame needs its count, frame time, held and pressed lists ('f COUNT SECONDS HELD PRESSED')");
            var run = new FrameRun
            {
                Count = Int(words[1], at, "the frame count", 1),
                FrameTime = Float(words[2], at, "the frame time", 0f),
                Screen = screen,
            };
            // A frame time of 0 and one of exactly the maximum are both accepted.
            if (run.FrameTime > GameTime.MaxFrameTime)
                throw Fault(at, $"a frame time of {words[2]} s, but a frame never lasts more than {GameTime.MaxFrameTime.ToString(Invariant)} s");
            // Handed on by reference, so both lists gather in this frame's own input and not in a
            // copy.
            ParseList(words[3], at, ref run.Input, held: true);
            ParseList(words[4], at, ref run.Input, held: false);
            for (var i = 5; i < words.Length; i++)
            {
                var word = words[i];
                if (word is "away" or "ad")
                {
                    if (run.Hold != FrameHold.None) throw Fault(at, $"'{word}' on a frame already held still");
                    run.Hold = word == "away" ? FrameHold.Away : FrameHold.Ad;
                }
                else if (word.StartsWith("via:", StringComparison.Ordinal))
                {
                    run.Input.Device = word[4..] switch
                    {
                        "keyboard" => InputDevice.Keyboard,
                        "gamepad" => InputDevice.Gamepad,
                        "touch" => InputDevice.Touch,
                        _ => throw Fault(at, $"'{Shorten(word)}': the device last used is via:keyboard, via:gamepad or via:touch"),
                    };
                }
                else if (word.StartsWith('t')) run.Input.AddTouch(ParseTouch(word, at, run.Input.TouchCount));
                else throw Fault(at, $"'{Shorten(word)}' is neither a touch (t0:b640,360), the device last used (via:keyboard) nor 'away' or 'ad'");
            }
            return run;
        }

        /// <summary>
        /// Tokens set bits, so one named twice changes nothing. A key may be pressed without being
        /// held: it went down and up again within the frame, and InputFeed plays it that way.
        /// </summary>
        private void ParseList(string list, int at, ref FrameInput input, bool held)
        {
            if (list == "-") return;
            var what = held ? "held" : "pressed";
            foreach (var token in list.Split('+'))
            {
                var colon = token.IndexOf(':');
                // A token without a colon gets an empty kind, which matches no case and falls to
                // the fault below.
                var kind = colon < 0 ? "" : token[..colon];
                var name = colon < 0 ? token : token[(colon + 1)..];
                switch (kind)
                {
                    // Enum.TryParse also takes numbers and comma-separated names, so the parsed
                    // key must spell itself exactly as the token did.
                    case "key" when Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key != Key.None && key.ToString() == name:
                        if (held) input.KeysHeld |= FrameInput.Bit(key);
                        else input.KeysPressed |= FrameInput.Bit(key);
                        break;
                    // IndexOf gives -1 for an unknown name, which fails the pattern. Otherwise b
                    // is the button's place in the table and its bit in the mask, as in
                    // AppendList.
                    case "button" when Array.IndexOf(FrameInput.Buttons, name) is var b and >= 0:
                        if (held) input.ButtonsHeld |= (byte)(1 << b);
                        else input.ButtonsPressed |= (byte)(1 << b);
                        break;
                    case "control" when Array.IndexOf(HeldControls.Names, name) is var c and >= 0:
                        if (!held) throw Fault(at, $"{token} among the pressed: the on-screen controls are only held");
                        input.Controls |= (byte)(1 << c);
                        break;
                    default:
                        throw Fault(at, $"'{Shorten(token)}' in the {what} list is no input of the game (key:NAME, button:Jump or control:NAME)");
                }
            }
        }

        /// <summary>
        /// For t0:b640,360 the colon is at 2 and the comma at 7: the finger is the text between 't'
        /// and the colon, the phase the letter at 3, x the characters 4 to 6 and y all from 8 on.
        /// </summary>
        private Touch ParseTouch(string word, int at, int count)
        {
            if (count >= FrameInput.MaxTouches) throw Fault(at, $"more than {FrameInput.MaxTouches} touches in one frame");
            var colon = word.IndexOf(':');
            var comma = word.IndexOf(',');
            // A colon before 2 leaves no digits for the finger. A comma before colon + 2 leaves no
            // phase letter, and a missing one, at -1, fails here too, so the indexing below stays
            // inside the word. NumberStyles.None takes no sign, so fingers are not negative.
            if (colon < 2 || comma < colon + 2 || !int.TryParse(word.AsSpan(1, colon - 1), NumberStyles.None, Invariant, out var finger))
                throw Fault(at, $"'{Shorten(word)}' is no touch: a touch is written t<finger>:<b|m|s|e><x>,<y>, as t0:b640,360");
            var phase = word[colon + 1] switch
            {
                'b' => TouchPhase.Began,
                'm' => TouchPhase.Moved,
                's' => TouchPhase.Stationary,
                'e' => TouchPhase.Ended,
                _ => throw Fault(at, $"'{Shorten(word)}': a touch's phase is b, m, s or e"),
            };
            // The lowest float as the minimum means no bound, so a touch may lie outside the
            // screen.
            var x = Float(word[(colon + 2)..comma], at, "a touch's x", float.MinValue);
            var y = Float(word[(comma + 1)..], at, "a touch's y", float.MinValue);
            return new Touch(finger, new Vector2(x, y), phase);
        }

        /// <summary>
        /// Only how the run ended has a fixed place. The NAME=VALUE words after it may come in any
        /// order, as they are gathered first and looked up by name.
        /// </summary>
        private RunOutcome ParseEnd(string[] words, int at, int frames)
        {
            if (words.Length < 2) throw Fault(at, "the 'end' line needs how the run ended (cleared, game-over, left or unfinished)");
            var end = words[1] switch
            {
                "cleared" => RunEnd.Cleared,
                "game-over" => RunEnd.GameOver,
                "left" => RunEnd.Left,
                "unfinished" => RunEnd.Unfinished,
                _ => throw Fault(at, $"'{Shorten(words[1])}' is no way for a run to end (cleared, game-over, left or unfinished)"),
            };
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 2; i < words.Length; i++)
            {
                var eq = words[i].IndexOf('=');
                // Refuses a word with no '=' (-1) and one with no name before it (0). An empty
                // value passes here and fails when it is parsed.
                if (eq <= 0) throw Fault(at, $"'{Shorten(words[i])}' on the 'end' line is no NAME=VALUE");
                if (!values.TryAdd(words[i][..eq], words[i][(eq + 1)..])) throw Fault(at, $"'{words[i][..eq]}' twice on the 'end' line");
            }
            string Value(string name) => values.TryGetValue(name, out var v) ? v : throw Fault(at, $"the 'end' line has no {name}=");
            var endFrames = Int(Value("frames"), at, "the end's frames", 0);
            // The two counts are reached separately, so an f line lost or repeated shows up here.
            if (endFrames != frames) throw Fault(at, $"the end says {endFrames} frames, but the recording holds {frames}");
            // Kept as a double, unlike the frame times. The parser accepts NaN and Infinity as
            // words, hence the test for a finite value.
            if (!double.TryParse(Value("time"), NumberStyles.Float, Invariant, out var time) || !double.IsFinite(time) || time < 0)
                throw Fault(at, $"the end's time must be a number of seconds, not '{Shorten(Value("time"))}'");
            var coins = Value("coins").Split('/');
            if (coins.Length != 2) throw Fault(at, $"the end's coins are written TAKEN/PLACED, not '{Shorten(Value("coins"))}'");
            return new RunOutcome(end, endFrames, time, Int(Value("stars"), at, "the end's stars", 0), Int(coins[0], at, "the coins taken", 0),
                Int(coins[1], at, "the coins placed", 0), Int(Value("hearts-lost"), at, "the hearts lost", 0), ParseHex(Value("state"), at, "the end's state"));
        }

        private RunStage ParseStage(string[] words, int at)
        {
            Count(words, 3, at, "stage WORLD N or stage showcase NAME");
            // Tested before the world's name, so no world can be called 'showcase'.
            if (words[1] == "showcase") return ShowcaseStage(words[2], at);
            // Whether the game has the world and the stage is for the replay to say: a recording may be of a stage to come.
            var world = words[1];
            if (!world.All(char.IsAsciiLetter)) throw Fault(at, $"'{Shorten(world)}' is no world's name (letters only, as Mountain)");
            var number = Int(words[2], at, "the stage number", 0);
            if (number > Scenes.GameSetup.LastStage) throw Fault(at, $"a world has stages 0 to {Scenes.GameSetup.LastStage}, not {number}");
            return new RunStage(world, number);
        }

        private RunStage ShowcaseStage(string name, int at)
        {
            if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                throw Fault(at, $"'{Shorten(name)}' is no showcase stage's name (letters, digits, '-' and '_')");
            // The world is the showcase file's own; it is found when the recording is played.
            return new RunStage("", 0, name);
        }

        /// <summary>
        /// The hash is kept as text, and parsed merely to check its form. The one fixed word
        /// allowed for a stage hash is let through before that check.
        /// </summary>
        private string Hex(string[] words, int at, string what, bool allowStandIn)
        {
            Count(words, 2, at, what + " HASH");
            if (allowStandIn && words[1] == RunFingerprints.StandInStage) return words[1];
            ParseHex(words[1], at, "the " + what);
            return words[1];
        }

        private ulong ParseHex(string word, int at, string what)
        {
            // Sixteen digits fill 64 bits exactly, so the value cannot overflow. Capitals are
            // refused to leave each value a single spelling, which lets hashes kept as text be
            // compared as text.
            if (word.Length != 16 || !ulong.TryParse(word, NumberStyles.AllowHexSpecifier, Invariant, out var value) || word.Any(char.IsAsciiLetterUpper))
                throw Fault(at, $"{what} must be 16 hexadecimal digits, not '{Shorten(word)}'");
            return value;
        }

        private int Int(string word, int at, string what, int min)
        {
            // A number too large for an int fails to parse and is refused, not wrapped round.
            // Spaces and thousands separators are refused as well.
            if (!int.TryParse(word, NumberStyles.AllowLeadingSign, Invariant, out var v) || v < min)
                throw Fault(at, min == int.MinValue ? $"{what} must be a whole number, not '{Shorten(word)}'" : $"{what} must be a whole number of at least {min}, not '{Shorten(word)}'");
            return v;
        }

        private float Float(string word, int at, string what, float min)
        {
            // NaN is not less than any minimum, so the finite test has to catch it. A number too
            // large for a float, such as 1e50, parses as infinity and is caught there too.
            if (!float.TryParse(word, NumberStyles.Float, Invariant, out var v) || !float.IsFinite(v) || v < min)
                throw Fault(at, min == float.MinValue ? $"{what} must be a number, not '{Shorten(word)}'" : $"{what} must be a number of at least {min.ToString(Invariant)}, not '{Shorten(word)}'");
            return v;
        }

        /// <summary>
        /// The count includes the line's own keyword, so 'seed 5' is 2 words.
        /// </summary>
        private void Count(string[] words, int count, int at, string form)
        {
            if (words.Length != count) throw Fault(at, $"'{Shorten(string.Join(' ', words))}' should read '{form}'");
        }

        private void Once<T>(T? seen, int at, string what)
        {
            // Tests for null and not for a default value, so a seed of 0 still counts as seen.
            if (seen is not null) throw Fault(at, $"a second '{what}' line");
        }

        /// <summary>
        /// Several spaces count as one, but a tab does not part words. NextLine gives no blank
        /// line, so there is at least one word and words[0] exists.
        /// </summary>
        private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        private (string? Line, int At) NextLine()
        {
            while (lineNumber < lines.Length)
            {
                // Raised before the tests, so lines passed over are counted too and the number
                // matches what an editor shows.
                var line = lines[lineNumber++].Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                return (line, lineNumber);
            }
            return (null, lineNumber);
        }

        /// <summary>
        /// Returns the exception for the caller to throw, which lets it stand in switch expressions
        /// and after '??' or ':' where a value is due.
        /// </summary>
        private RunFileException Fault(int line, string reason) => new(file, line, reason);

        private static string Shorten(string text, int length = 40)
        {
            // A damaged file may hold control characters. Each becomes '?', so the message stays
            // on one line and readable.
            var shown = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
            return shown.Length <= length ? shown : shown[..length] + "...";
        }
    }
}

/// <summary>A recording that cannot be played: its file, the line at fault and what is wrong there.</summary>
public sealed class RunFileException(string file, int line, string reason) : Exception($"{file}:{line}: {reason}")
{
    public string File { get; } = file;

    /// <summary>
    /// Counted from 1. It may be one past the last line, when the recording stops too early.
    /// </summary>
    public int Line { get; } = line;

    /// <summary>
    /// The reason alone; Message has the file and line in front of it.
    /// </summary>
    public string Reason { get; } = reason;
}
