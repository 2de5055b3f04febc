using System.Reflection;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Bench;

/// <summary>
/// Counts, per collider, the frames in which its physics fixtures were thrown away and made again: each time
/// costs new shapes, new vertex lists and new fixtures, so a collider that does it every frame is an allocation
/// (and a cost) on every frame. Looks at the fixtures from outside, between frames.
/// </summary>
internal sealed class RebuildWatch
{
    private static readonly FieldInfo? FixturesField = typeof(Collider).GetField("Fixtures", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private readonly Dictionary<Collider, object?> lastFixture = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Collider, int> rebuilds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> scratch = new();

    public bool Available => FixturesField is not null;

    public void AfterFrame(GameRuntime runtime, bool counting)
    {
        if (FixturesField is null) return;
        Scan(runtime.Scenes.ActiveScene.Roots, counting);
        Scan(runtime.Scenes.Persistent.Roots, counting);
    }

    private void Scan(IReadOnlyList<GameObject> roots, bool counting)
    {
        foreach (var root in roots)
        {
            scratch.Clear();
            root.GetComponentsInChildren(scratch);
            foreach (var c in scratch)
            {
                var list = FixturesField!.GetValue(c) as System.Collections.IList;
                var first = list is { Count: > 0 } ? list[0] : null;
                if (lastFixture.TryGetValue(c, out var before) && counting && !ReferenceEquals(before, first))
                    rebuilds[c] = rebuilds.GetValueOrDefault(c) + 1;
                lastFixture[c] = first;
            }
        }
    }

    public void Write(TextWriter o, int frames)
    {
        if (rebuilds.Count == 0)
        {
            o.WriteLine("  no collider rebuilt its fixtures in steady state");
            return;
        }
        o.WriteLine("  colliders rebuilding their fixtures (frames with a rebuild / frames measured):");
        foreach (var (c, n) in rebuilds.OrderByDescending(kv => kv.Value).Take(12))
            o.WriteLine($"  {n,6} / {frames}  {Path(c.GameObject)} ({c.GetType().Name})");
        rebuilds.Clear();
        lastFixture.Clear();
    }

    private static string Path(GameObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
