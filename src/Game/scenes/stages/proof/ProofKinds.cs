namespace QuenbysWorld.Game.Scenes.Stages.Proof;

/// <summary>What an object of the map means for getting through a stage.</summary>
public enum ProofRole
{
    /// <summary>Where Quenby starts ("hero").</summary>
    Start,

    /// <summary>The door that ends the stage.</summary>
    Exit,

    /// <summary>One of the stage's three stars.</summary>
    Star,

    /// <summary>Something to collect by touching it: coins, hearts, stones, chests.</summary>
    Pickup,

    /// <summary>A wooden box: it blocks the way until a stone breaks it, so it is neither a floor nor a door.</summary>
    Box,

    /// <summary>A flag post whose zone keeps the respawn point.</summary>
    Checkpoint,

    /// <summary>Pictures and signs: nothing to meet.</summary>
    Scenery,

    /// <summary>Hurts on touch where it stands (spikes, floor fire): a route never leads through it.</summary>
    Hazard,

    /// <summary>A bounce pad ("power").</summary>
    Pad,

    /// <summary>Enemies and moving fire: they can be beaten or timed, so they neither block nor carry.</summary>
    Foe,

    /// <summary>A solid thing at rest that can be stood on (stomper heads, falling blocks).</summary>
    Solid,

    /// <summary>
    /// A solid thing that moves away or breaks (ice blocks), or stands lower than its cell (a cannon's barrel is 0.6
    /// of a tile): it blocks, and is never relied on as a floor.
    /// </summary>
    Blocker,

    /// <summary>A moving platform: a floor where it waits, and a ride to its target.</summary>
    Platform,

    /// <summary>A lever: touching it opens the door it names.</summary>
    Lever,

    /// <summary>A door: solid until its lever is pulled.</summary>
    Door,
}

/// <summary>
/// How each kind of stage object counts for the proof. A kind the table does not know stops the proof of a stage
/// that uses it, so a new kind is thought about once here rather than guessed at.
/// </summary>
public static class ProofKinds
{
    private static readonly Dictionary<string, ProofRole> Roles = new(StringComparer.Ordinal)
    {
        ["hero"] = ProofRole.Start,
        ["exit"] = ProofRole.Exit,
        ["star"] = ProofRole.Star,
        ["coin"] = ProofRole.Pickup,
        ["heart"] = ProofRole.Pickup,
        ["stones"] = ProofRole.Pickup,
        ["chest"] = ProofRole.Pickup,
        ["box"] = ProofRole.Box,
        ["checkpoint"] = ProofRole.Checkpoint,
        ["sign"] = ProofRole.Scenery,
        ["deco"] = ProofRole.Scenery,
        ["icezone"] = ProofRole.Scenery,
        ["destroyer"] = ProofRole.Scenery,
        ["focus"] = ProofRole.Scenery,
        ["rotator"] = ProofRole.Scenery,
        ["rotor"] = ProofRole.Scenery,
        ["spikes"] = ProofRole.Hazard,
        ["flames"] = ProofRole.Hazard,
        ["bouncepad"] = ProofRole.Pad,
        ["walker"] = ProofRole.Foe,
        ["bee"] = ProofRole.Foe,
        ["firespitter"] = ProofRole.Foe,
        ["helmi"] = ProofRole.Foe,
        ["killbox"] = ProofRole.Foe,
        ["killcircle"] = ProofRole.Foe,
        ["firedispenser"] = ProofRole.Foe,
        ["icicle"] = ProofRole.Foe,
        ["stomper"] = ProofRole.Solid,
        ["fallblock"] = ProofRole.Solid,
        ["firegun"] = ProofRole.Blocker,
        ["iceblock"] = ProofRole.Blocker,
        ["platform"] = ProofRole.Platform,
        ["lever"] = ProofRole.Lever,
        ["door"] = ProofRole.Door,
    };

    public static bool TryGetRole(string kind, out ProofRole role) => Roles.TryGetValue(kind, out role);

    /// <summary>The kinds that count as collectables the stage's numbers are made of.</summary>
    public static bool IsCoin(string kind) => kind == "coin";
}
