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
/// <see cref="ContentException"/> listing every fault, and the game does not start with it. <see cref="Reread"/>
/// reads it again after an edit, checked the same way (see ContentLibrary.Reload.cs).
/// </summary>
public sealed partial class ContentLibrary
{
    /// <summary>
    /// Keys compare ordinally, so 'Hero' and 'hero' are two different names.
    /// </summary>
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

    /// <summary>
    /// Turns a miss into an exception that names the kind of content, and adds a hint only when
    /// Suggest finds a near name among the map's keys.
    /// </summary>
    private static T Get<T>(Dictionary<string, T> map, string name, string what) =>
        map.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException($"no {what} '{name}' in the content" +
                                             (AnimatorFileReader.Suggest(name, map.Keys) is { } near ? $" (did you mean '{near}'?)" : ""));

    /// <summary>
    /// FullPath is what gets read; Display is what parsers and faults see, with forward slashes on
    /// every platform.
    /// </summary>
    private sealed record SourceFile(string FullPath, string Display);

    /// <summary>
    /// Loads sprites/*.sprite, fonts/*.font, sounds/*.sfx, music/*.music and animations/*.anim under
    /// <paramref name="contentRoot"/> (sub-folders included). Faults name files as "content/sprites/player.sprite",
    /// that is, from the content folder's own name down.
    /// </summary>
    public static ContentLibrary LoadAll(string contentRoot) => Load(contentRoot, previous: null);

    /// <summary>
    /// <see cref="LoadAll"/>; with <paramref name="previous"/>, files whose text it read already are not parsed or
    /// rendered again, and what keeps its name keeps its object (see <see cref="Reread"/>).
    /// </summary>
    private static ContentLibrary Load(string contentRoot, ContentLibrary? previous)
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
        foreach (var sheet in library.ParseAll(spriteFiles, faults, SpriteSheet.Parse, previous))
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
                library.sprites[sprite.Name] = library.KeptSprite(previous, sprite);
            }

            library.sheets.Add(sheet.Value);
        }

        var spritesTime = phase.Elapsed;
        phase.Restart();
        foreach (var font in library.ParseAll(fontFiles, faults, BitmapFont.Parse, previous))
        {
            AddNamed(library.fonts, font.Value.Name, font.Value, font.File, faults, "font", namedFiles);
        }

        var fontsTime = phase.Elapsed;
        phase.Restart();
        var effects = new List<(SourceFile File, SoundEffectDefinition Sound, bool Unchanged)>();
        var soundAt = new Dictionary<string, (string File, int Line)>(StringComparer.Ordinal);
        foreach (var file in library.ParseAll(soundFiles, faults, SoundEffectParser.Parse, previous))
        {
            foreach (var sound in file.Value)
            {
                if (soundAt.TryGetValue(sound.Name, out var first))
                {
                    faults.Add(new ContentFault(file.File.Display, sound.Line, sound.Column, $"sound '{sound.Name}' is already declared at {first.File}:{first.Line}"));
                    continue;
                }

                soundAt[sound.Name] = (file.File.Display, sound.Line);
                effects.Add((file.File, sound, file.Unchanged));
            }
        }

        var rendered = new AudioClip[effects.Count];
        Parallel.For(0, effects.Count, i => rendered[i] = previous?.RenderedBefore(previous.sounds, effects[i].Sound.Name, effects[i].Unchanged)
                                               ?? AudioClip.FromFloats(effects[i].Sound.Name, effects[i].Sound.Render(), Synth.SampleRate));
        for (int i = 0; i < effects.Count; i++)
            library.sounds[effects[i].Sound.Name] = library.Kept(previous?.sounds, effects[i].Sound.Name, rendered[i], library.changedSounds,
                static (old, fresh) => old.TakeOver(fresh));

        var soundsTime = phase.Elapsed;
        phase.Restart();
        var tracks = library.ParseAll(musicFiles, faults, MusicParser.Parse, previous);
        var renderedTracks = new MusicTrack[tracks.Count];
        Parallel.For(0, tracks.Count, i =>
        {
            var m = tracks[i].Value;
            renderedTracks[i] = previous?.RenderedBefore(previous.music, m.Name, tracks[i].Unchanged)
                                ?? new MusicTrack(m.Name, AudioClip.FromFloats(m.Name, m.Render(), Synth.SampleRate), m.Loop, m.Tempo);
        });
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = library.Kept(previous?.music, renderedTracks[i].Name, renderedTracks[i], library.changedMusic, static (old, fresh) => old.TakeOver(fresh));
            AddNamed(library.music, track.Name, track, tracks[i].File, faults, "music track", namedFiles);
        }

        var musicTime = phase.Elapsed;
        phase.Restart();

        // Frames name sprites: with a broken sheet every animation using it would only repeat the same fault.
        if (faults.Count == 0)
        {
            // Always parsed, unchanged or not: a frame may name a sprite that is gone now.
            foreach (var anim in library.ParseAll(animationFiles, faults, (file, source) => AnimatorFile.Load(file, source, library.sprites), previous, reuse: false))
            {
                var same = anim.Unchanged ? previous!.animators.GetValueOrDefault(anim.Value.Name) : null;
                var controller = library.Kept(previous?.animators, anim.Value.Name, same ?? anim.Value, library.changedAnimators, static (old, fresh) => old.TakeOver(fresh));
                AddNamed(library.animators, controller.Name, controller, anim.File, faults, "animator controller", namedFiles);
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
        // TryAdd keeps the first file's value. The map and filesByName are written together, so
        // the fault below can look up the earlier file; an entry put into the map by another route
        // would make that lookup throw.
        if (map.TryAdd(name, value))
        {
            filesByName[what + ":" + name] = file.Display;
            return;
        }

        faults.Add(new ContentFault(file.Display, 1, 1, $"another {what} is already named '{name}' ({filesByName[what + ":" + name]})"));
    }

    /// <summary>
    /// Parses every file; one whose text <paramref name="previous"/> read already gives what it gave then, unless
    /// <paramref name="reuse"/> is false. The texts are kept for the next <see cref="Reread"/>.
    /// </summary>
    private List<ParsedFile<T>> ParseAll<T>(List<SourceFile> files, List<ContentFault> faults, Func<string, string, T> parse, ContentLibrary? previous,
        bool reuse = true)
    {
        var results = new List<ParsedFile<T>>();
        foreach (var file in files)
        {
            try
            {
                var text = File.ReadAllText(file.FullPath);
                var unchanged = previous is not null && previous.sources.TryGetValue(file.Display, out var before) && before.Text == text;
                var value = unchanged && reuse && previous!.sources[file.Display].Value is T kept ? kept : parse(file.Display, text);
                sources[file.Display] = new SourceText(text, value!);
                results.Add(new ParsedFile<T>(file, value, unchanged));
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

    /// <summary>
    /// A missing folder counts as empty and is no fault. The ordinal sort makes the load order, and
    /// with it which of two duplicates is reported, independent of the order the file system
    /// returns.
    /// </summary>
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
            // Case matters: 'hero.SPRITE' is reported as unexpected. Files ending in .md are
            // skipped silently.
            if (ext == extension) result.Add(new SourceFile(path, shown));
            else if (ext != ".md") faults.Add(new ContentFault(shown, 1, 1, $"unexpected file in {display}/{folder} (it holds {extension} files)"));
        }

        return result;
    }
}
