using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Content;

/// <summary>What a <see cref="ContentLibrary.TakeOver"/> changed, by name: new pictures, sounds, tracks and controllers.</summary>
public sealed record ContentChanges(IReadOnlyList<string> Sprites, IReadOnlyList<string> Sounds, IReadOnlyList<string> Music, IReadOnlyList<string> Animators)
{
    public bool IsEmpty => Sprites.Count == 0 && Sounds.Count == 0 && Music.Count == 0 && Animators.Count == 0;

    public override string ToString()
    {
        var parts = new List<string>();
        void Add(string what, IReadOnlyList<string> names)
        {
            if (names.Count > 0) parts.Add($"{names.Count} {what} ({string.Join(", ", names.Take(4))}{(names.Count > 4 ? ", ..." : "")})");
        }
        Add("sprites", Sprites);
        Add("sounds", Sounds);
        Add("music tracks", Music);
        Add("animator controllers", Animators);
        return parts.Count == 0 ? "nothing" : string.Join("; ", parts);
    }
}

/// <summary>
/// Reading the content again while the game runs, for designers who edit it. <see cref="Reread"/> loads the folder
/// exactly as <see cref="LoadAll"/> does, with every check, into a new library and changes nothing of this one; only
/// <see cref="TakeOver"/> brings its content into this library. Everything keeps its object where its name stays, so
/// what the scenes hold (a renderer's sprite, an animation's frames, a source's clip, an animator's controller) shows
/// and plays the new content without being told. Files whose text did not change are neither parsed nor rendered
/// again, which keeps a reread to a few tens of milliseconds.
/// </summary>
public sealed partial class ContentLibrary
{
    private readonly Dictionary<string, SourceText> sources = new(StringComparer.Ordinal);
    private readonly List<Action> takeOvers = new();
    private readonly List<string> changedSprites = new();
    private readonly List<string> changedSounds = new();
    private readonly List<string> changedMusic = new();
    private readonly List<string> changedAnimators = new();
    private ContentLibrary? readFrom;

    private sealed record SourceText(string Text, object Value);

    private readonly record struct ParsedFile<T>(SourceFile File, T Value, bool Unchanged);

    /// <summary>
    /// Reads <paramref name="contentRoot"/> again as <see cref="LoadAll"/> does; broken content throws the same
    /// <see cref="ContentException"/>. This library is left as it is until <see cref="TakeOver"/>.
    /// </summary>
    public ContentLibrary Reread(string contentRoot)
    {
        var fresh = Load(contentRoot, this);
        fresh.readFrom = this;
        return fresh;
    }

    /// <summary>
    /// Takes the content of <paramref name="fresh"/>, read from this library by <see cref="Reread"/>: changed sprites,
    /// sounds, tracks and controllers take the new content into their old objects; new names join, names gone leave.
    /// Fonts stay as they were (texts are drawn from the fonts of the start).
    /// </summary>
    public ContentChanges TakeOver(ContentLibrary fresh)
    {
        if (!ReferenceEquals(fresh.readFrom, this)) throw new ArgumentException("that library was not read again from this one", nameof(fresh));
        fresh.readFrom = null;
        foreach (var takeOver in fresh.takeOvers) takeOver();
        Replace(sprites, fresh.sprites);
        Replace(sounds, fresh.sounds);
        Replace(music, fresh.music);
        Replace(animators, fresh.animators);
        sheets.Clear();
        sheets.AddRange(fresh.sheets);
        Replace(sources, fresh.sources);
        LoadTimes = fresh.LoadTimes;
        return new ContentChanges(fresh.changedSprites, fresh.changedSounds, fresh.changedMusic, fresh.changedAnimators);
    }

    private static void Replace<T>(Dictionary<string, T> mine, Dictionary<string, T> theirs)
    {
        mine.Clear();
        foreach (var (key, value) in theirs) mine.Add(key, value);
    }

    /// <summary>The sprite of the last load under this name, to take the new picture when taken over; the new one if there was none.</summary>
    private Sprite KeptSprite(ContentLibrary? previous, Sprite fresh)
    {
        if (previous is null) return fresh;
        if (!previous.sprites.TryGetValue(fresh.Name, out var old))
        {
            changedSprites.Add(fresh.Name);
            return fresh;
        }
        if (ReferenceEquals(old, fresh) || old.ShowsSameAs(fresh)) return old;
        takeOvers.Add(() => old.TakeOver(fresh));
        changedSprites.Add(fresh.Name);
        return old;
    }

    /// <summary>The object of the last load under this name, to take <paramref name="fresh"/>'s content when taken over.</summary>
    private T Kept<T>(Dictionary<string, T>? before, string name, T fresh, List<string> changed, Action<T, T> takeOver) where T : class
    {
        if (before is null) return fresh;
        if (!before.TryGetValue(name, out var old))
        {
            changed.Add(name);
            return fresh;
        }
        if (ReferenceEquals(old, fresh)) return old;
        takeOvers.Add(() => takeOver(old, fresh));
        changed.Add(name);
        return old;
    }

    /// <summary>What this library rendered for a name, when its file has not changed since: no need to render it again.</summary>
    private T? RenderedBefore<T>(Dictionary<string, T> rendered, string name, bool unchanged) where T : class =>
        unchanged ? rendered.GetValueOrDefault(name) : null;
}
