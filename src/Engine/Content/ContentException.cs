namespace QuenbysWorld.Engine.Content;

/// <summary>One fault in a content file: where it is (1-based line and column) and what was expected there.</summary>
public sealed record ContentFault(string File, int Line, int Column, string Reason)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Reason}";
}

/// <summary>
/// Broken content. The game refuses to start with it; the message lists every fault as
/// "content/sprites/player.sprite:12:7: unknown palette character 'q' (expected one of: . k w r)", one per line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string reason)
        : this([new ContentFault(file, line, column, reason)])
    {
    }

    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(string.Join(Environment.NewLine, faults))
    {
        if (faults.Count == 0) throw new ArgumentException("a content exception needs at least one fault", nameof(faults));
        Faults = faults;
    }

    public IReadOnlyList<ContentFault> Faults { get; }

    /// <summary>The first fault, which is the only one for a single file.</summary>
    public ContentFault Fault => Faults[0];
}
