using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Animation;

/// <summary>A value at a moment of a clip, in seconds from its start.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>A named moment of a clip; the animator passes it to the <see cref="IAnimationEventReceiver"/>s on its object.</summary>
public readonly record struct AnimationEventKey(float Time, string Name);

/// <summary>
/// The keys of one property of one object. <see cref="Path"/> names the object below the animator's own
/// ("" is the animator's object, "Body/Arm" a grandchild), as <see cref="Transform.Find"/> reads it.
/// </summary>
public sealed class ClipTrack<T>
{
    private readonly List<Keyframe<T>> keys = new();

    internal ClipTrack(string path) => Path = path;

    public string Path { get; }

    /// <summary>Ordered by time; a key added at the time of another replaces it.</summary>
    public IReadOnlyList<Keyframe<T>> Keys => keys;

    internal void Add(float time, T value)
    {
        var i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && keys[i - 1].Time == time) keys[i - 1] = new Keyframe<T>(time, value);
        else keys.Insert(i, new Keyframe<T>(time, value));
    }

    /// <summary>The index of the last key at or before <paramref name="time"/>; -1 before the first.</summary>
    internal int KeyAtOrBefore(float time)
    {
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Holds each key's value until the next key; before the first key, the first value.</summary>
    internal T SampleStep(float time)
    {
        var i = KeyAtOrBefore(time);
        return keys[Math.Max(i, 0)].Value;
    }

    /// <summary>The two keys around <paramref name="time"/> and how far between them it is.</summary>
    internal (T From, T To, float Fraction) Around(float time)
    {
        var i = KeyAtOrBefore(time);
        if (i < 0) return (keys[0].Value, keys[0].Value, 0f);
        if (i >= keys.Count - 1) return (keys[i].Value, keys[i].Value, 0f);
        var a = keys[i];
        var b = keys[i + 1];
        return (a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }
}

/// <summary>
/// A piece of animation: sprite frames, local positions, scales, tints and child switches over
/// <see cref="Duration"/> seconds, looping or holding its last pose. Frames and switches step from key to key;
/// positions, scales and tints move linearly between keys.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack<Sprite>> spriteTracks = new();
    private readonly List<ClipTrack<Vector2>> positionTracks = new();
    private readonly List<ClipTrack<Vector2>> scaleTracks = new();
    private readonly List<ClipTrack<Color>> tintTracks = new();
    private readonly List<ClipTrack<bool>> activeTracks = new();
    private readonly List<AnimationEventKey> events = new();

    public AnimationClip(string name, float duration, bool loop = true)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentException($"clip '{name}' needs a duration of 0 seconds or more, not {duration}");
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    /// <summary>A frame-by-frame clip: each sprite shows for 1 / <paramref name="framesPerSecond"/> seconds.</summary>
    public static AnimationClip FromFrames(string name, float framesPerSecond, bool loop, params Sprite[] frames)
    {
        if (!(framesPerSecond > 0f)) throw new ArgumentException($"clip '{name}' needs a frame rate above 0, not {framesPerSecond}");
        var clip = new AnimationClip(name, frames.Length / framesPerSecond, loop);
        for (var i = 0; i < frames.Length; i++) clip.AddFrame(i / framesPerSecond, frames[i]);
        return clip;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Sprites shown by the <see cref="SpriteRenderer"/> of each path.</summary>
    public IReadOnlyList<ClipTrack<Sprite>> SpriteTracks => spriteTracks;

    /// <summary>Local x and y of each path's transform (its depth stays).</summary>
    public IReadOnlyList<ClipTrack<Vector2>> PositionTracks => positionTracks;

    /// <summary>
    /// Local x and y scale of each path's transform. It replaces the scale outright, so an object that is mirrored
    /// by a negative x scale (a character turning round) is best animated through a child.
    /// </summary>
    public IReadOnlyList<ClipTrack<Vector2>> ScaleTracks => scaleTracks;

    /// <summary>Colour of the first <see cref="ITintable"/> on each path's object.</summary>
    public IReadOnlyList<ClipTrack<Color>> TintTracks => tintTracks;

    /// <summary>The active switch of each path's object.</summary>
    public IReadOnlyList<ClipTrack<bool>> ActiveTracks => activeTracks;

    /// <summary>Ordered by time.</summary>
    public IReadOnlyList<AnimationEventKey> Events => events;

    public AnimationClip AddFrame(float time, Sprite sprite, string path = "")
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Track(spriteTracks, path, time).Add(time, sprite);
        return this;
    }

    public AnimationClip AddPosition(float time, Vector2 localPosition, string path = "")
    {
        Track(positionTracks, path, time).Add(time, localPosition);
        return this;
    }

    public AnimationClip AddScale(float time, Vector2 localScale, string path = "")
    {
        Track(scaleTracks, path, time).Add(time, localScale);
        return this;
    }

    public AnimationClip AddTint(float time, Color tint, string path = "")
    {
        Track(tintTracks, path, time).Add(time, tint);
        return this;
    }

    /// <summary>Switches the object at <paramref name="path"/> on or off from <paramref name="time"/> on.</summary>
    public AnimationClip AddActive(float time, bool active, string path)
    {
        Track(activeTracks, path, time).Add(time, active);
        return this;
    }

    public AnimationClip AddEvent(float time, string name)
    {
        CheckTime(time);
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"clip '{Name}': an event needs a name");
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > time) i--;
        events.Insert(i, new AnimationEventKey(time, name));
        return this;
    }

    /// <summary>Where in the clip the animation is after <paramref name="stateTime"/> seconds of playing.</summary>
    public float SampleTime(float stateTime)
    {
        if (Duration <= 0f) return 0f;
        if (!Loop) return Math.Clamp(stateTime, 0f, Duration);
        var t = stateTime % Duration;
        return t < 0f ? t + Duration : t;
    }

    private ClipTrack<T> Track<T>(List<ClipTrack<T>> tracks, string path, float time)
    {
        CheckTime(time);
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in tracks)
            if (t.Path == path) return t;
        var track = new ClipTrack<T>(path);
        tracks.Add(track);
        return track;
    }

    private void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f || time > Duration + 1e-5f)
            throw new ArgumentOutOfRangeException(nameof(time), $"clip '{Name}': key at {time} s lies outside its {Duration} s");
    }

    public override string ToString() => Name;
}
