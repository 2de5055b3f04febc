/*
 * Writes settings.json into a fresh temporary folder, starts a RunSettings on it, and checks the
 * values read, the warnings logged and what Commit writes back. Each call of Start stands for one
 * run of the game, so a second call on the same folder shows what outlives the first. The runs
 * within a test share one log, so a warning check covers every run before it. Stored reads the
 * file as plain JSON, which also reveals keys that RunSettings has no property for. xUnit makes a
 * new instance for each test case, so folder and log are never shared between cases, and Dispose
 * removes the folder afterwards.
 */
using System.Text.Json.Nodes;
using QuenbysWorld.Desktop.Settings;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>The player's settings in settings.json: kept across runs, damaged files set aside, the command line for one run only.</summary>
public class PlayerSettingsFileTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quenbys-settings-");
    private readonly RecordingLogSink log = new();
    private readonly AudioSystem audio = new();

    private string FilePath => Path.Combine(folder.FullName, SettingsFile.FileName);

    private RunSettings Start(DesktopOptions? options = null) => new(folder.FullName, options ?? new DesktopOptions(), log);

    /// <summary>
    /// Throws when the file is missing or its root is not an object, so a test that calls it also
    /// proves that Commit left a readable object.
    /// </summary>
    private JsonObject Stored() => (JsonObject)JsonNode.Parse(File.ReadAllText(FilePath))!;

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void ChangesAreKeptForTheNextRunWithEverythingElseTheFileHolds()
    {
        // "future", "turbo" and "dash" are checked only in the raw file below: they must come
        // through a load and a Commit untouched, even beside a control that is being rebound.
        File.WriteAllText(FilePath, """
            { "opener": "firefox", "future": { "colour": "green" },
              "controls": { "jump": { "keys": ["Space", "W"], "gamepad": "A", "turbo": true }, "dash": { "keys": ["Q"] } } }
            """);
        var first = Start();
        first.Values.MusicVolume = 70;
        first.Values.OnScreenControls = OnScreenControls.Never;
        // Slot 0 held Space. The pad button of the same action is left alone, and the second run
        // must still find A there.
        first.Values.Bindings.BindKey(GameAction.Jump, 0, Key.K);
        first.Values.Bindings.BindPad(GameAction.Punch, PadButton.Y);
        first.Values.Invincible = true;
        first.Values.Commit(audio);

        // Knows of the changes only through the file, as it shares no settings object with the
        // first run.
        var second = Start();

        Assert.Equal(70, second.Values.MusicVolume);
        Assert.Equal(OnScreenControls.Never, second.Values.OnScreenControls);
        Assert.Equal(Key.K, second.Values.Bindings.KeyOf(GameAction.Jump, 0));
        Assert.Equal(PadButton.Y, second.Values.Bindings.PadOf(GameAction.Punch));
        Assert.Equal(PadButton.A, second.Values.Bindings.PadOf(GameAction.Jump));
        Assert.True(second.Values.Invincible);
        Assert.Equal("firefox", second.Opener);
        var stored = Stored();
        Assert.Equal("green", stored["future"]!["colour"]!.GetValue<string>());
        Assert.True(stored["controls"]!["jump"]!["turbo"]!.GetValue<bool>());
        Assert.Equal("Q", stored["controls"]!["dash"]!["keys"]![0]!.GetValue<string>());
        Assert.Empty(log.Warnings);
        // Nothing but settings.json may remain, neither a temporary file from saving nor a copy
        // set aside.
        Assert.Equal([SettingsFile.FileName], folder.GetFiles().Select(f => f.Name));
    }

    /// <summary>
    /// The cases are JSON that breaks off, an array and a bare string. The last two parse without
    /// error, so valid JSON is not enough: the root must be an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 40, ")]
    [InlineData("[ 40 ]")]
    [InlineData("\"loud\"")]
    public void ADamagedFileIsSetAsideWithAWarningAndTheGameStartsFromTheDefaults(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        var run = Start();

        Assert.Equal(PlayerSettings.FullVolume, run.Values.MusicVolume);
        Assert.True(run.Values.Bindings.IsDefault);
        var aside = Assert.Single(folder.GetFiles(SettingsFile.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside.FullName));
        // The file is moved, not copied, so its name is free until the next Commit.
        Assert.False(File.Exists(FilePath));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("moved aside to " + aside.FullName, warning);

        // Saving after the damage must create a new file with 30 in it and leave the text set
        // aside as it was.
        run.Values.SoundVolume = 30;
        run.Values.Commit(audio);
        Assert.Equal(30, Stored()["soundVolume"]!.GetValue<int>());
        Assert.Equal(damaged, File.ReadAllText(aside.FullName));
    }

    /// <summary>
    /// Each row holds one fault and the warning expected after the file's path. In the row where
    /// jump and punch both ask for K, one of the two claims is dropped, hence "1 left out"; 75 is
    /// within the range of speeds but is not one of the steps.
    /// </summary>
    [Theory]
    [InlineData("""{ "musicVolume": 150 }""", "\"musicVolume\" must be a whole number from 0 to 100; it stays 100")]
    [InlineData("""{ "vsync": "yes" }""", "\"vsync\" must be true or false; it stays true")]
    [InlineData("""{ "onScreenControls": "sometimes" }""", "\"onScreenControls\" must be \"auto\", \"always\" or \"never\"; it stays \"auto\"")]
    [InlineData("""{ "assists": { "gameSpeed": 75 } }""", "\"assists.gameSpeed\" must be one of 100, 90, 80, 70, 60, 50; the game runs at 100 %")]
    [InlineData("""{ "controls": { "jump": { "keys": ["Jump"] } } }""", "\"controls.jump.keys\": no key named \"Jump\"; left out")]
    [InlineData("""{ "controls": { "jump": { "keys": ["Escape"] } } }""", "\"controls\" gives a key or button to two actions, or Escape or Back to one; 1 left out")]
    [InlineData("""{ "controls": { "jump": { "keys": ["K"] }, "punch": { "keys": ["K", "V"] } } }""", "\"controls\" gives a key or button to two actions, or Escape or Back to one; 1 left out")]
    [InlineData("""{ "controls": { "pause": { "gamepad": 3 } } }""", "\"controls.pause.gamepad\" must name a gamepad button; it stays Start")]
    public void AValueThatMakesNoSenseKeepsItsDefaultWithAWarningThatNamesIt(string json, string warning)
    {
        File.WriteAllText(FilePath, json);

        var run = Start();

        Assert.Equal($"{FilePath}: {warning}", Assert.Single(log.Warnings));
        // These checks run for every row, so they show both that the faulty value fell back to its
        // default and that the fault did not disturb the other settings.
        Assert.Equal(PlayerSettings.FullVolume, run.Values.MusicVolume);
        Assert.True(run.Values.Vsync);
        Assert.Equal(100, run.Values.GameSpeedPercent);
        Assert.Equal(PadButton.Start, run.Values.Bindings.PadOf(GameAction.Pause));
        // No key ever does two things.
        var keys = ControlBindings.Actions.ToArray().SelectMany(a => new[] { run.Values.Bindings.KeyOf(a, 0), run.Values.Bindings.KeyOf(a, 1) })
            .Where(k => k != Key.None).ToList();
        // Key.None was filtered out above because several empty slots would otherwise count as
        // duplicates.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.DoesNotContain(Key.Escape, keys);
        // One bad value does not make the file damaged: it stays in place, unlike one that cannot
        // be read as an object.
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// The option and the file disagree in both rows, so each value seen can have come from only
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheCommandLineSetsTheWindowForThisRunOnlyUntilThePlayerChangesIt(bool forRun, bool stored)
    {
        // The value is spelled out because C# would print True or False, which JSON does not
        // accept.
        File.WriteAllText(FilePath, $$"""{ "fullscreen": {{(stored ? "true" : "false")}} }""");
        var run = Start(new DesktopOptions { Fullscreen = forRun });
        Assert.Equal(forRun, run.Values.Fullscreen);

        // Changes something else so that Commit has a reason to write; the command line's value
        // must not slip into the file with it.
        run.Values.MusicVolume = 50;
        run.Values.Commit(audio);
        Assert.Equal(stored, Stored()["fullscreen"]!.GetValue<bool>());
        Assert.Equal(stored, Start().Values.Fullscreen);

        // Turned off and on again on the settings screen, it is the player's own choice.
        run.Values.Fullscreen = !forRun;
        run.Values.Commit(audio);
        // With forRun true and stored false, the player goes to false and back to true. The final
        // value equals the command line's again and must still be stored, so comparing the two
        // values at Commit would not be enough to tell whose choice it is.
        run.Values.Fullscreen = forRun;
        run.Values.Commit(audio);
        Assert.Equal(forRun, Stored()["fullscreen"]!.GetValue<bool>());
    }
}
