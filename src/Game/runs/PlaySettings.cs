using System.Globalization;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>A setting a run began with, by its name in a recording, and its value as the recording writes it.</summary>
public readonly record struct PlaySetting(string Name, string Value);

/// <summary>
/// What a stage takes from the player's progress and settings as it begins. Those that change play: the hearts,
/// the heart slots, the stones and the slingshot's size, the assists, the keys bound to each action (the hero
/// reads the bound keys), and the screen's shake (it draws random numbers). Those only shown: the coins owned,
/// the sound switches, the stages cleared (which bring the rate buttons), the hit flash and when the on-screen
/// controls show. A recording keeps them all; a replay gives the stage the same, so it plays, and looks, as it did.
/// </summary>
public static class PlaySettings
{
    private sealed record Entry(string Name, Func<GameRuntime, string> Read, Action<GameRuntime, string> Apply, Func<string, string?> Check);

    private static readonly Entry[] Entries = Build();

    /// <summary>Every setting's name, in the order a recording lists them.</summary>
    public static IEnumerable<string> Names => Entries.Select(e => e.Name);

    /// <summary>The settings as the game has them now.</summary>
    public static IReadOnlyList<PlaySetting> Read(GameRuntime runtime)
    {
        var settings = new PlaySetting[Entries.Length];
        for (var i = 0; i < Entries.Length; i++) settings[i] = new PlaySetting(Entries[i].Name, Entries[i].Read(runtime));
        return settings;
    }

    /// <summary>Gives the game these settings; those a recording does not name keep what the game has.</summary>
    public static void Apply(GameRuntime runtime, IReadOnlyList<PlaySetting> settings)
    {
        // Keys are given back all at once, so that no key is refused for still doing another action for a moment.
        var bindings = PlayerSettings.Current.Bindings;
        if (settings.Any(s => s.Name.StartsWith(KeysPrefix, StringComparison.Ordinal)))
        {
            var kept = new (Key, Key, PadButton)[ControlBindings.Actions.Length];
            foreach (var action in ControlBindings.Actions) kept[(int)action] = (bindings.KeyOf(action, 0), bindings.KeyOf(action, 1), bindings.PadOf(action));
            foreach (var s in settings)
                if (ActionOf(s.Name) is { } action && ParseKeys(s.Value) is { } keys) kept[(int)action] = (keys.First, keys.Second, kept[(int)action].Item3);
            bindings.Clear();
            foreach (var action in ControlBindings.Actions) bindings.Restore(action, kept[(int)action].Item1, kept[(int)action].Item2, kept[(int)action].Item3);
        }
        foreach (var setting in settings)
            if (ActionOf(setting.Name) is null && Find(setting.Name) is { } entry) entry.Apply(runtime, setting.Value);
    }

    /// <summary>Why a setting cannot be given to the game, or null when it can.</summary>
    public static string? Problem(string name, string value)
    {
        if (Find(name) is not { } entry) return $"unknown setting '{name}' (the settings are: {string.Join(", ", Names)})";
        return entry.Check(value) is { } problem ? $"{name} {problem}" : null;
    }

    /// <summary>Whether a run with these settings had an assist on.</summary>
    public static bool AnyAssist(IReadOnlyList<PlaySetting> settings) =>
        settings.Any(s => s.Name switch
        {
            GameSpeed => s.Value != Assists.NormalSpeed.ToString(CultureInfo.InvariantCulture),
            ForgivingJumps or Invincible => s.Value == On,
            _ => false,
        });

    public const string GameSpeed = "game-speed";
    public const string ForgivingJumps = "forgiving-jumps";
    public const string Invincible = "invincible";
    private const string KeysPrefix = "keys-";
    private const string On = "on";
    private const string Off = "off";

    private static Entry[] Build()
    {
        var entries = new List<Entry>
        {
            Number("hearts", 1, 6, _ => GameMaster.currentHp, (_, v) => GameMaster.currentHp = v),
            Number("heart-slots", 3, 6, _ => GameMaster.maxHp, (_, v) => GameMaster.maxHp = v),
            Number("stones", 0, int.MaxValue, r => r.Store.GetInt(StoreKeys.Stones), (r, v) => r.Store.SetInt(StoreKeys.Stones, v)),
            Number("stone-slots", 5, 20, _ => GameMaster.maxAmmo, (_, v) => GameMaster.maxAmmo = v),
            Number(GameSpeed, 1, Assists.NormalSpeed, _ => Assists.GameSpeedPercent, (_, v) => Assists.GameSpeedPercent = PlayerSettings.Current.GameSpeedPercent = v),
            Switch(ForgivingJumps, () => Assists.ForgivingJumps, v => Assists.ForgivingJumps = PlayerSettings.Current.ForgivingJumps = v),
            Switch(Invincible, () => Assists.Invincible, v => Assists.Invincible = PlayerSettings.Current.Invincible = v),
            Switch("screen-shake", () => PlayerSettings.Current.ScreenShake, v => PlayerSettings.Current.ScreenShake = v),
        };
        foreach (var action in ControlBindings.Actions)
        {
            entries.Add(new Entry(KeysPrefix + action.ToString().ToLowerInvariant(),
                _ => WriteKeys(PlayerSettings.Current.Bindings.KeyOf(action, 0), PlayerSettings.Current.Bindings.KeyOf(action, 1)),
                static (_, _) => { },
                static v => ParseKeys(v) is null ? $"must be up to {ControlBindings.KeySlots} of the game's keys, as Space,W or '-' for none, not '{v}'" : null));
        }
        entries.AddRange(
        [
            Number("coins", 0, int.MaxValue, _ => GameMaster.totalCoins, (_, v) => GameMaster.totalCoins = v),
            Number("sound-muted", 0, 1, _ => GameMaster.isSoundOn, (_, v) => GameMaster.isSoundOn = v),
            Number("music-muted", 0, 1, _ => GameMaster.isMusicOn, (_, v) => GameMaster.isMusicOn = v),
            Number("stages-cleared", 0, int.MaxValue, r => GameMasterOf(r)?.levelsPlayed ?? 0, (r, v) => { if (GameMasterOf(r) is { } gm) gm.levelsPlayed = v; }),
            Switch("hit-flashes", () => PlayerSettings.Current.HitFlashes, v => PlayerSettings.Current.HitFlashes = v),
            new Entry("on-screen-controls", _ => PlayerSettings.Current.OnScreenControls.ToString(),
                static (_, v) => PlayerSettings.Current.OnScreenControls = Enum.Parse<OnScreenControls>(v),
                static v => Enum.TryParse<OnScreenControls>(v, out var c) && c.ToString() == v ? null : $"must be one of {string.Join(", ", Enum.GetNames<OnScreenControls>())}, not '{v}'"),
        ]);
        return entries.ToArray();
    }

    private static Entry Number(string name, int min, int max, Func<GameRuntime, int> read, Action<GameRuntime, int> apply) => new(name,
        r => read(r).ToString(CultureInfo.InvariantCulture),
        (r, v) => apply(r, int.Parse(v, CultureInfo.InvariantCulture)),
        v => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? null
            : $"must be a whole number from {min} to {max}, not '{v}'");

    private static Entry Switch(string name, Func<bool> read, Action<bool> apply) => new(name,
        _ => read() ? On : Off,
        (_, v) => apply(v == On),
        v => v is On or Off ? null : $"must be on or off, not '{v}'");

    private static string WriteKeys(Key first, Key second)
    {
        var keys = new[] { first, second }.Where(k => k != Key.None).Select(k => k.ToString()).ToArray();
        return keys.Length == 0 ? "-" : string.Join(',', keys);
    }

    private static (Key First, Key Second)? ParseKeys(string text)
    {
        if (text == "-") return (Key.None, Key.None);
        var parts = text.Split(',');
        if (parts.Length > ControlBindings.KeySlots) return null;
        var keys = new Key[ControlBindings.KeySlots];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!Enum.TryParse<Key>(parts[i], out var key) || key == Key.None || key.ToString() != parts[i] || !ControlBindings.CanTake(key)) return null;
            keys[i] = key;
        }
        return (keys[0], keys[1]);
    }

    private static GameAction? ActionOf(string name)
    {
        if (!name.StartsWith(KeysPrefix, StringComparison.Ordinal)) return null;
        foreach (var action in ControlBindings.Actions)
            if (name.Length == KeysPrefix.Length + action.ToString().Length && name.EndsWith(action.ToString(), StringComparison.OrdinalIgnoreCase)) return action;
        return null;
    }

    private static Entry? Find(string name) => Array.Find(Entries, e => e.Name == name);

    private static GameMaster? GameMasterOf(GameRuntime runtime) => runtime.Find(GameMaster.ObjectName)?.GetComponent<GameMaster>();
}
