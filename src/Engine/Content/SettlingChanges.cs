using System.Diagnostics;

namespace QuenbysWorld.Engine.Content;

/// <summary>
/// Files that changed, each handed on once nothing more has happened to it for a moment. An editor's save is often
/// several steps (empty the file, write it, or write a temporary file and rename it over the old one), and the game
/// should read the file once, whole. Safe to note changes from any thread; times are <see cref="Stopwatch"/> stamps.
/// </summary>
public sealed class SettlingChanges
{
    private readonly Dictionary<string, long> lastChange = new(StringComparer.Ordinal);
    private readonly List<string> settled = new();
    private readonly long settleTicks;

    public SettlingChanges(TimeSpan settle) => settleTicks = (long)(settle.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Whether a change waits to settle or to be taken.</summary>
    public bool IsEmpty
    {
        get
        {
            lock (lastChange) return lastChange.Count == 0;
        }
    }

    /// <summary>Notes that <paramref name="path"/> changed at <paramref name="timestamp"/>; a later change starts its wait again.</summary>
    public void Note(string path, long timestamp)
    {
        lock (lastChange) lastChange[path] = timestamp;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every path left alone since <paramref name="now"/> less the settling time, in
    /// ordinal order, and forgets them; how many were added.
    /// </summary>
    public int TakeSettled(long now, List<string> into)
    {
        lock (lastChange)
        {
            settled.Clear();
            foreach (var (path, at) in lastChange)
                if (now - at >= settleTicks) settled.Add(path);
            foreach (var path in settled) lastChange.Remove(path);
            settled.Sort(StringComparer.Ordinal);
            into.AddRange(settled);
            return settled.Count;
        }
    }
}
