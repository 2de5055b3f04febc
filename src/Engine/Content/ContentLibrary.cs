using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Content;

/// <summary>How long each part of <see cref="ContentLibrary.LoadAll"/> took, for the benchmark and the start-up log.</summary>
public sealed record ContentLoadTimes(TimeSpan Sprites, TimeSpan Fonts, TimeSpan Sounds, TimeSpan Music, TimeSpan Animations, TimeSpan Total);

/// <summary>
/// Everything under content/ the game draws and plays: sprites by name, fonts, sound effects, music tracks and
/// animator controllers. <see cref="LoadAll"/> reads and checks every file at start; broken content throws one
/// <see cref="ContentException"/> listing every fault, and the game does not start with it.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BitmapFont> fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicTrack> music = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> animators = new(StringComparer.Ordinal);
    private readonly List<SpriteSheet> sheets = new();

    private ContentLibrary()
    {
    }

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    public IReadOnlyList<SpriteSheet> Sheets => sheets;

    public IReadOnlyDictionary<string, BitmapFont> Fonts => fonts;

    public IReadOnlyDictionary<string, AudioClip> Sounds => sounds;

    public IReadOnlyDictionary<string, MusicTrack> MusicTracks => music;

    public IReadOnlyDictionary<string, AnimatorController> Animators => animators;

    /// <summary>Every texture the content made (sheets, then fonts), for the desktop to upload once.</summary>
    public IEnumerable<Texture> Textures => sheets.Select(s => s.Texture).Concat(fonts.Values.Select(f => f.Texture));

    public ContentLoadTimes LoadTimes { get; private set; } = new(default, default, default, default, default, default);

    public Sprite Sprite(string name) => Get(sprites, name, "sprite");

    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite) => sprites.TryGetValue(name, out sprite);

    public BitmapFont Font(string name) => Get(fonts, name, "font");

    public AudioClip Sound(string name) => Get(sounds, name, "sound");

    public MusicTrack Music(string name) => Get(music, name, "music track");

    public AnimatorController Animator(string name) => Get(animators, name, "animator controller");

    private static T Get<T>(Dictionary<string, T> map, string name, string what) =>
        map.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException($"no {what} '{name}' in the content" +
                                             (AnimatorFileReader.Suggest(name, map.Keys) is { } near ? $" (did you mean '{near}'?)" : ""));

    private sealed record SourceFile(string FullPath, string Display);

    /// <summary>
    /// Loads sprites/*.sprite, fonts/*.font, sounds/*.sfx, music/*.music and animations/*.anim under
    /// <paramref name="contentRoot"/> (sub-folders included). Faults name files as "content/sprites/player.sprite",
    /// that is, from the content folder's own name down.
    /// </summary>
    public static ContentLibrary LoadAll(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"content folder {root} does not exist");
        var library = new ContentLibrary();
        var faults = new List<ContentFault>();
        var total = Stopwatch.StartNew();
        var phase = Stopwatch.StartNew();

        string display = Path.GetFileName(Path.TrimEndingDirectorySeparator(root));
        var spriteFiles = Files(root, display, "sprites", ".sprite", faults);
        var fontFiles = Files(root, display, "fonts", ".font", faults);
        var soundFiles = Files(root, display, "sounds", ".sfx", faults);
        var musicFiles = Files(root, display, "music", ".music", faults);
        var animationFiles = Files(root, display, "animations", ".anim", faults);

        var namedFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        var declaredAt = new Dictionary<string, (string File, int Line)>(StringComparer.Ordinal);
        foreach (var sheet in ParseAll(spriteFiles, faults, SpriteSheet.Parse))
        {
            for (int i = 0; i < sheet.Value.Sprites.Count; i++)
            {
                var sprite = sheet.Value.Sprites[i];
                var (line, column) = sheet.Value.DeclaredAt[i];
                if (declaredAt.TryGetValue(sprite.Name, out var first))
                {
                    faults.Add(new ContentFault(sheet.File.Display, line, column, $"sprite '{sprite.Name}' is already declared at {first.File}:{first.Line}"));
                    continue;
                }

                declaredAt[sprite.Name] = (sheet.File.Display, line);
                library.sprites[sprite.Name] = sprite;
            }

            library.sheets.Add(sheet.Value);
        }

        var spritesTime = phase.Elapsed;
        phase.Restart();
        foreach (var font in ParseAll(fontFiles, faults, BitmapFont.Parse))
        {
            AddNamed(library.fonts, font.Value.Name, font.Value, font.File, faults, "font", namedFiles);
        }

        var fontsTime = phase.Elapsed;
        phase.Restart();
        var effects = new List<(SourceFile File, SoundEffectDefinition Sound)>();
        var soundAt = new Dictionary<string, (string File, int Line)>(StringComparer.Ordinal);
        foreach (var file in ParseAll(soundFiles, faults, SoundEffectParser.Parse))
        {
            foreach (var sound in file.Value)
            {
                if (soundAt.TryGetValue(sound.Name, out var first))
                {
                    faults.Add(new ContentFault(file.File.Display, sound.Line, sound.Column, $"sound '{sound.Name}' is already declared at {first.File}:{first.Line}"));
                    continue;
                }

                soundAt[sound.Name] = (file.File.Display, sound.Line);
                effects.Add((file.File, sound));
            }
        }

        var rendered = new AudioClip[effects.Count];
        Parallel.For(0, effects.Count, i => rendered[i] = AudioClip.FromFloats(effects[i].Sound.Name, effects[i].Sound.Render(), Synth.SampleRate));
        for (int i = 0; i < effects.Count; i++) library.sounds[effects[i].Sound.Name] = rendered[i];

        var soundsTime = phase.Elapsed;
        phase.Restart();
        var tracks = ParseAll(musicFiles, faults, MusicParser.Parse);
        var renderedTracks = new MusicTrack[tracks.Count];
        Parallel.For(0, tracks.Count, i =>
        {
            var m = tracks[i].Value;
            renderedTracks[i] = new MusicTrack(m.Name, AudioClip.FromFloats(m.Name, m.Render(), Synth.SampleRate), m.Loop, m.Tempo);
        });
        for (int i = 0; i < tracks.Count; i++) AddNamed(library.music, renderedTracks[i].Name, renderedTracks[i], tracks[i].File, faults, "music track", namedFiles);

        var musicTime = phase.Elapsed;
        phase.Restart();

        // Frames name sprites: with a broken sheet every animation using it would only repeat the same fault.
        if (faults.Count == 0)
        {
            foreach (var anim in ParseAll(animationFiles, faults, (file, source) => AnimatorFile.Load(file, source, library.sprites)))
            {
                AddNamed(library.animators, anim.Value.Name, anim.Value, anim.File, faults, "animator controller", namedFiles);
            }
        }

        if (faults.Count > 0) throw new ContentException(faults);
        library.LoadTimes = new ContentLoadTimes(spritesTime, fontsTime, soundsTime, musicTime, phase.Elapsed, total.Elapsed);
        return library;
    }

    /// <summary>Fonts, tracks and controllers take their file's name, so two files of one name in different sub-folders clash.</summary>
    private static void AddNamed<T>(Dictionary<string, T> map, string name, T value, SourceFile file, List<ContentFault> faults, string what,
        Dictionary<string, string> filesByName)
    {
        if (map.TryAdd(name, value))
        {
            filesByName[what + ":" + name] = file.Display;
            return;
        }

        faults.Add(new ContentFault(file.Display, 1, 1, $"another {what} is already named '{name}' ({filesByName[what + ":" + name]})"));
    }

    private static List<(SourceFile File, T Value)> ParseAll<T>(List<SourceFile> files, List<ContentFault> faults, Func<string, string, T> parse)
    {
        var results = new List<(SourceFile, T)>();
        foreach (var file in files)
        {
            try
            {
                results.Add((file, parse(file.Display, File.ReadAllText(file.FullPath))));
            }
            catch (ContentException ex)
            {
                faults.AddRange(ex.Faults);
            }
            catch (ArgumentException ex)
            {
                // The engine's own checks are a last line; the parsers should have caught the fault with its place.
                faults.Add(new ContentFault(file.Display, 1, 1, ex.Message));
            }
        }

        return results;
    }

    private static List<SourceFile> Files(string root, string display, string folder, string extension, List<ContentFault> faults)
    {
        var dir = Path.Combine(root, folder);
        var result = new List<SourceFile>();
        if (!Directory.Exists(dir)) return result;
        var paths = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var shown = display + "/" + Path.GetRelativePath(root, path).Replace('\\', '/');
            var ext = Path.GetExtension(path);
            if (ext == extension) result.Add(new SourceFile(path, shown));
            else if (ext != ".md") faults.Add(new ContentFault(shown, 1, 1, $"unexpected file in {display}/{folder} (it holds {extension} files)"));
        }

        return result;
    }
}
