/*
 * Converts between a JSON document and a PlayerSettings object, touching neither disk nor window.
 * RunSettings calls Read once on fresh settings, with the document SettingsFile loaded, and Write
 * before each save into that same document. Read passes each value through a small typed helper
 * that takes the present value as fallback and reports bad input through a warning callback
 * instead of throwing. Control bindings go through ReadControls, which gathers every entry before
 * it applies any, because two actions may claim the same key.
 */
using System.Text.Json.Nodes;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Desktop.Settings;

/// <summary>
/// The player's settings as they stand in settings.json:
/// <code>
/// { "musicVolume": 100, "soundVolume": 100, "fullscreen": false, "windowScale": 4, "vsync": true,
///   "screenShake": true, "hitFlashes": true, "timer": false, "ghost": true, "onScreenControls": "auto",
///   "controls": { "jump": { "keys": ["Space", "W"], "gamepad": "A" }, ... },
///   "assists": { "gameSpeed": 100, "forgivingJumps": false, "invincible": false } }
/// </code>
/// Keys and buttons go by their names (<see cref="Key"/>, <see cref="PadButton"/>). A missing value keeps its
/// default; a value that makes no sense keeps it too, with a warning that names it. Writing changes only the
/// values this game knows, so whatever else the file holds stays as it was.
/// </summary>
internal static class SettingsJson
{
    public const string ControlsSection = "controls";
    public const string AssistsSection = "assists";
    /// <summary>
    /// Shared with RunSettings, which reads and replaces this one value after Write when full
    /// screen was chosen for the run only.
    /// </summary>
    public const string Fullscreen = "fullscreen";

    /// <summary>
    /// Each fallback is the value already in the target, so the defaults hold only when the caller
    /// hands in new settings. RunSettings subscribes to Changed after this call, so reading does
    /// not start a save.
    /// </summary>
    public static void Read(JsonObject file, PlayerSettings into, Action<string> warn)
    {
        into.MusicVolume = Percent(file, "musicVolume", into.MusicVolume, warn);
        into.SoundVolume = Percent(file, "soundVolume", into.SoundVolume, warn);
        into.Fullscreen = Switch(file, Fullscreen, into.Fullscreen, warn);
        into.WindowScale = Whole(file, "windowScale", into.WindowScale, 1, 64, warn);
        into.Vsync = Switch(file, "vsync", into.Vsync, warn);
        into.ScreenShake = Switch(file, "screenShake", into.ScreenShake, warn);
        into.HitFlashes = Switch(file, "hitFlashes", into.HitFlashes, warn);
        into.ShowTimer = Switch(file, "timer", into.ShowTimer, warn);
        into.ShowGhost = Switch(file, "ghost", into.ShowGhost, warn);
        into.OnScreenControls = Named(file, "onScreenControls", into.OnScreenControls, warn);
        if (Section(file, ControlsSection, warn) is { } controls) ReadControls(controls, into.Bindings, warn);
        if (Section(file, AssistsSection, warn) is { } assists)
        {
            // Two checks: Whole enforces the range and the number type, then the list of allowed
            // speeds decides. A number within the range but not in the list leaves the speed
            // untouched.
            var speed = Whole(assists, "gameSpeed", into.GameSpeedPercent, 1, Assists.NormalSpeed, warn);
            if (!Assists.GameSpeeds.Contains(speed))
                warn($"\"{AssistsSection}.gameSpeed\" must be one of {string.Join(", ", Assists.GameSpeeds)}; the game runs at {into.GameSpeedPercent} %");
            else into.GameSpeedPercent = speed;
            into.ForgivingJumps = Switch(assists, "forgivingJumps", into.ForgivingJumps, warn);
            into.Invincible = Switch(assists, "invincible", into.Invincible, warn);
        }
    }

    public static void Write(PlayerSettings settings, JsonObject file)
    {
        file["musicVolume"] = settings.MusicVolume;
        file["soundVolume"] = settings.SoundVolume;
        // Has to be written as a boolean every time: RunSettings.Save reads it back with
        // GetValue<bool> straight afterwards.
        file[Fullscreen] = settings.Fullscreen;
        file["windowScale"] = settings.WindowScale;
        file["vsync"] = settings.Vsync;
        file["screenShake"] = settings.ScreenShake;
        file["hitFlashes"] = settings.HitFlashes;
        file["timer"] = settings.ShowTimer;
        file["ghost"] = settings.ShowGhost;
        file["onScreenControls"] = Name(settings.OnScreenControls);

        var controls = OwnSection(file, ControlsSection);
        foreach (var action in ControlBindings.Actions)
        {
            // An existing entry is reused, so fields other than "keys" and "gamepad" survive; an
            // entry that is not an object is replaced.
            var entry = controls[Name(action)] as JsonObject ?? new JsonObject();
            controls[Name(action)] = entry;
            var keys = new JsonArray();
            // Empty slots are skipped, so the list carries no positions: an action with only W in
            // its second slot is stored as ["W"] and read back with W in the first. With no keys
            // at all the list is empty, which ReadControls takes as unbound, not as default.
            for (var slot = 0; slot < ControlBindings.KeySlots; slot++)
                if (settings.Bindings.KeyOf(action, slot) is var key and not Key.None) keys.Add(key.ToString());
            entry["keys"] = keys;
            entry["gamepad"] = settings.Bindings.PadOf(action) is var pad and not PadButton.None ? pad.ToString() : null;
        }

        var assists = OwnSection(file, AssistsSection);
        assists["gameSpeed"] = settings.GameSpeedPercent;
        assists["forgivingJumps"] = settings.ForgivingJumps;
        assists["invincible"] = settings.Invincible;
    }

    /// <summary>The stored bindings, action by action; an action the file does not name keeps its defaults where they are free.</summary>
    private static void ReadControls(JsonObject controls, ControlBindings bindings, Action<string> warn)
    {
        // Indexed by the action's enum value, so those values must run from 0 without gaps. Null
        // marks an action without a usable entry, which gets its defaults in the last pass.
        var stored = new (Key First, Key Second, PadButton Pad)?[ControlBindings.Actions.Length];
        foreach (var action in ControlBindings.Actions)
        {
            var where = $"{ControlsSection}.{Name(action)}";
            if (controls[Name(action)] is not { } node) continue;
            if (node is not JsonObject entry)
            {
                warn($"\"{where}\" must be an object with \"keys\" and \"gamepad\"; it keeps its defaults");
                continue;
            }
            // Two places here and two in the tuple above: raising KeySlots past two needs both
            // enlarged, or a longer list would index outside the array.
            var keys = new[] { ControlBindings.DefaultKey(action, 0), ControlBindings.DefaultKey(action, 1) };
            if (entry["keys"] is { } keysNode)
            {
                if (keysNode is JsonArray list && list.Count <= ControlBindings.KeySlots && list.All(k => k is JsonValue v && v.TryGetValue<string>(out _)))
                {
                    keys = [Key.None, Key.None];
                    for (var i = 0; i < list.Count; i++)
                    {
                        var text = list[i]!.GetValue<string>();
                        // TryParse also accepts digits, even for numbers no member has; IsDefined
                        // turns those away. A refused name leaves its slot empty: ["Foo", "W"]
                        // gives None and W.
                        if (Enum.TryParse<Key>(text, ignoreCase: false, out var key) && key != Key.None && Enum.IsDefined(key)) keys[i] = key;
                        else warn($"\"{where}.keys\": no key named \"{text}\"; left out");
                    }
                }
                else warn($"\"{where}.keys\" must be a list of at most {ControlBindings.KeySlots} key names; the keys stay the defaults");
            }
            var pad = ControlBindings.DefaultPad(action);
            // The indexer returns null both for a missing name and for a JSON null, so ContainsKey
            // tells them apart: missing keeps the default button, null means no button, as Write
            // stores it.
            if (entry.ContainsKey("gamepad"))
            {
                var padNode = entry["gamepad"];
                if (padNode is null) pad = PadButton.None;
                else if (padNode is JsonValue v && v.TryGetValue<string>(out var text) && Enum.TryParse<PadButton>(text, ignoreCase: false, out var button)
                         && Enum.IsDefined(button)) pad = button;
                else warn($"\"{where}.gamepad\" must name a gamepad button; it stays {ControlBindings.DefaultPad(action)}");
            }
            stored[(int)action] = (keys[0], keys[1], pad);
        }

        // Order matters: with the table emptied, stored bindings go in first and the defaults of
        // unnamed actions after them, so a default cannot take a key the player gave to another
        // action. Only what the stored pass drops is counted for the warning.
        bindings.Clear();
        var leftOut = 0;
        foreach (var action in ControlBindings.Actions)
            if (stored[(int)action] is { } s) leftOut += bindings.Restore(action, s.First, s.Second, s.Pad);
        foreach (var action in ControlBindings.Actions)
            if (stored[(int)action] is null)
                bindings.Restore(action, ControlBindings.DefaultKey(action, 0), ControlBindings.DefaultKey(action, 1), ControlBindings.DefaultPad(action));
        if (leftOut > 0) warn($"\"{ControlsSection}\" gives a key or button to two actions, or Escape or Back to one; {leftOut} left out");
    }

    private static JsonObject? Section(JsonObject file, string name, Action<string> warn)
    {
        // Missing and null look alike here, and both pass without a warning.
        if (file[name] is not { } node) return null;
        if (node is JsonObject section) return section;
        warn($"\"{name}\" must be an object; its settings keep their defaults");
        return null;
    }

    /// <summary>The file's object of that name, made afresh when it is missing or not an object.</summary>
    private static JsonObject OwnSection(JsonObject file, string name)
    {
        if (file[name] is JsonObject section) return section;
        var made = new JsonObject();
        file[name] = made;
        return made;
    }

    private static int Percent(JsonObject file, string name, int fallback, Action<string> warn)
    {
        var value = Whole(file, name, fallback, 0, PlayerSettings.FullVolume, warn);
        if (value % PlayerSettings.VolumeStep == 0) return value;
        warn($"\"{name}\" goes in steps of {PlayerSettings.VolumeStep}; {value} is taken as the nearest");
        return value;
    }

    private static int Whole(JsonObject file, string name, int fallback, int min, int max, Action<string> warn)
    {
        if (file[name] is not { } node) return fallback;
        if (node is JsonValue v && v.TryGetValue<int>(out var n) && n >= min && n <= max) return n;
        // Takes whole numbers written with a fraction, such as 4.0, which TryGetValue<int>
        // refuses; 4.5 fails the Floor test. The range is checked before the cast, so a huge
        // number cannot overflow.
        if (node is JsonValue d && d.TryGetValue<double>(out var x) && x == Math.Floor(x) && x >= min && x <= max) return (int)x;
        warn($"\"{name}\" must be a whole number from {min} to {max}; it stays {fallback}");
        return fallback;
    }

    private static bool Switch(JsonObject file, string name, bool fallback, Action<string> warn)
    {
        if (file[name] is not { } node) return fallback;
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        warn($"\"{name}\" must be true or false; it stays {(fallback ? "true" : "false")}");
        return fallback;
    }

    private static OnScreenControls Named(JsonObject file, string name, OnScreenControls fallback, Action<string> warn)
    {
        if (file[name] is not { } node) return fallback;
        // Compares with the exact lower-case names Write produces, so "Auto" or a number is
        // refused.
        if (node is JsonValue v && v.TryGetValue<string>(out var text))
            foreach (var mode in Enum.GetValues<OnScreenControls>())
                if (Name(mode) == text) return mode;
        warn($"\"{name}\" must be \"auto\", \"always\" or \"never\"; it stays \"{Name(fallback)}\"");
        return fallback;
    }

    private static string Name(OnScreenControls mode) => mode.ToString().ToLowerInvariant();

    /// <summary>
    /// The enum member's name is the file's key: renaming a member makes its stored bindings
    /// unreadable under the new name. Invariant lower case keeps the key the same whatever the
    /// system language.
    /// </summary>
    private static string Name(GameAction action) => action.ToString().ToLowerInvariant();
}
