using System.Numerics;
using System.Reflection;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// The hashes that tell whether a recording still fits the game: one of a stage's file as the game read it, one of
/// the rules' tuning. A run replays the same only on the same stage under the same rules.
/// </summary>
public static class RunFingerprints
{
    /// <summary>The subsystems whose numbers make the rules of play.</summary>
    private static readonly string[] PlayNamespaces =
    [
        "QuenbysWorld.Game.Player", "QuenbysWorld.Game.Enemies", "QuenbysWorld.Game.Mechanisms",
        "QuenbysWorld.Game.Pickups", "QuenbysWorld.Game.Hud",
    ];

    private static readonly Lazy<string> RulesHash = new(ComputeRules);

    /// <summary>
    /// A stage's file as it was read: its header, its legend with every setting and its grid. Comments and the
    /// order of the lines in the header and the legend do not count; any change to what the stage is made of does.
    /// </summary>
    public static string Stage(StageMap map)
    {
        var hash = new StateHash();
        hash.Add(map.World);
        hash.Add(map.Number);
        foreach (var key in map.Header.Keys.Order(StringComparer.Ordinal))
        {
            hash.Add(key);
            hash.Add(map.Header[key].Text);
        }
        foreach (var symbol in map.Legend.Keys.Order())
        {
            var entry = map.Legend[symbol];
            hash.Add((int)symbol);
            hash.Add(entry.Kind);
            foreach (var key in entry.Settings.Keys.Order(StringComparer.Ordinal))
            {
                hash.Add(key);
                hash.Add(entry.Settings[key].Text);
            }
        }
        hash.Add(map.Width);
        hash.Add(map.Height);
        for (var y = 0; y < map.Height; y++)
            for (var x = 0; x < map.Width; x++)
                hash.Add((int)map.At(x, y));
        return StateHash.Hex(hash.Value);
    }

    /// <summary>What a stand-in stage (a world's stage that has no file) is hashed as.</summary>
    public const string StandInStage = "stand-in";

    /// <summary>
    /// The rules' tuning: the engine's clock, every constant and read-only number of the play subsystems (the hero,
    /// enemies, mechanisms, pickups, the HUD's flow) and of every "...Tuning" class, and the numbers each of their
    /// behaviours starts with.
    /// </summary>
    public static string Rules() => RulesHash.Value;

    private static string ComputeRules()
    {
        var hash = new StateHash();
        hash.Add(GameTime.DefaultFixedStep);
        hash.Add(GameTime.MaxFrameTime);
        var types = typeof(RunFingerprints).Assembly.GetTypes()
            .Where(IsRulesType)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in types)
        {
            hash.Add(type.FullName);
            const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(statics).Where(f => f.IsLiteral || f.IsInitOnly).OrderBy(f => f.Name, StringComparer.Ordinal))
                AddNumber(ref hash, field.Name, field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null));
            if (type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is { } make)
            {
                var fresh = make.Invoke(null);
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
                    AddNumber(ref hash, field.Name, field.GetValue(fresh));
            }
        }
        return StateHash.Hex(hash.Value);
    }

    private static bool IsRulesType(Type type) =>
        !type.IsGenericTypeDefinition && !type.Name.Contains('<')
        && (type.Name.EndsWith("Tuning", StringComparison.Ordinal)
            || Array.Exists(PlayNamespaces, ns => type.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal))));

    private static void AddNumber(ref StateHash hash, string name, object? value)
    {
        switch (value)
        {
            case float f: hash.Add(name); hash.Add(f); break;
            case double d: hash.Add(name); hash.Add(d); break;
            case int i: hash.Add(name); hash.Add(i); break;
            case bool b: hash.Add(name); hash.Add(b); break;
            case Vector2 v: hash.Add(name); hash.Add(v); break;
            case Vector3 v: hash.Add(name); hash.Add(v); break;
        }
    }
}
