using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// The art one builder of the menu, the HUD or the gallery asks for by name. A name the content does not have is a
/// content fault that names the name and the builder, so a typo stops the start instead of leaving a widget bare.
/// Without content (hosts that run the rules alone) every picture and animation is missing and every sound is a
/// silent clip of its name, so those hosts still hear which sound would play.
/// </summary>
internal sealed class WidgetArt
{
    private readonly ContentLibrary? content;
    private readonly Dictionary<string, AudioClip> silent = new(StringComparer.Ordinal);

    /// <param name="builder">The builder asking, as its fault names it (its class, e.g. "MainPanelBuilder").</param>
    public WidgetArt(ContentLibrary? content, string builder)
    {
        this.content = content;
        Builder = builder;
    }

    public string Builder { get; }

    /// <summary>Whether there is art at all; without it the widgets are built the same, only without pictures.</summary>
    public bool HasContent => content is not null;

    /// <summary>The same content for another builder, so that its faults name that builder.</summary>
    public WidgetArt For(string builder) => new(content, builder);

    public Sprite? Sprite(string name)
    {
        if (content is null) return null;
        return content.TryGetSprite(name, out var sprite) ? sprite : throw Missing("sprites", "sprite", name);
    }

    /// <summary>The sprite of that name, or the frames name_0, name_1, ... of a strip; empty only without content.</summary>
    public Sprite[] Strip(string name)
    {
        if (content is null) return [];
        var frames = Strip(content, name);
        return frames.Length > 0 ? frames : throw Missing("sprites", "sprite", name);
    }

    /// <summary>The sprite of that name, or the frames name_0, name_1, ... of a strip; empty when there is neither.</summary>
    public static Sprite[] Strip(ContentLibrary content, string name)
    {
        if (content.TryGetSprite(name, out var single)) return [single];
        var frames = new List<Sprite>();
        while (content.TryGetSprite($"{name}_{frames.Count}", out var frame)) frames.Add(frame);
        return frames.ToArray();
    }

    public AudioClip Sound(string name)
    {
        if (content is not null) return content.Sounds.TryGetValue(name, out var clip) ? clip : throw Missing("sounds", "sound", name);
        if (!silent.TryGetValue(name, out var quiet))
            silent[name] = quiet = new AudioClip(name, new short[AudioClip.MinSampleRate / 10], AudioClip.MinSampleRate);
        return quiet;
    }

    public AnimatorController? Animation(string name)
    {
        if (content is null) return null;
        return content.Animators.TryGetValue(name, out var controller) ? controller : throw Missing("animations", "animation", name);
    }

    private ContentException Missing(string folder, string what, string name) =>
        new("content/" + folder, 1, 1, $"{Builder} asks for the {what} '{name}', which the content does not have");
}
