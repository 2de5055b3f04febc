using System.Runtime.CompilerServices;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Menus;

/// <summary>One stage's demo to show: its recorded clear, and the stage it is of.</summary>
public sealed record DemoShow(RunRecording Demo, string World, int Number)
{
    /// <summary>The stage as the caption names it: "Mountain 3", or "Training".</summary>
    public string Title => Number == 0 ? "Training" : $"{World} {Number}";
}

/// <summary>
/// Demos the menu asks its host to show, in a game of their own on <paramref name="Content"/>: one the player chose
/// to watch (with the replay's bar and keys), or the attract mode's round of them, one after another until the
/// player does anything.
/// </summary>
public sealed record DemoRequest(GameContent Content, IReadOnlyList<DemoShow> Shows, bool Attract);

/// <summary>
/// Where the menu asks for demos and the host answers: the menu raises <see cref="Requested"/>, the host (the
/// desktop window) shows them in place of the game and says so through <see cref="Showing"/>. The game itself
/// stands still meanwhile and comes back as it was. The host also tells of input the game cannot see itself (a
/// mouse moved without a button down, a gamepad button), which keeps the attract mode away.
/// </summary>
public sealed class DemoShows
{
    private static readonly ConditionalWeakTable<GameRuntime, DemoShows> ByRuntime = new();

    private readonly GameRuntime runtime;
    private bool stirred;

    private DemoShows(GameRuntime runtime) => this.runtime = runtime;

    public static DemoShows Of(GameRuntime runtime) => ByRuntime.GetValue(runtime, static r => new DemoShows(r));

    /// <summary>Raised as the menu asks for demos; the host that shows them listens.</summary>
    public event Action<DemoRequest>? Requested;

    /// <summary>The request made last, shown or not.</summary>
    public DemoRequest? LastRequest { get; private set; }

    /// <summary>Set by the host while it shows demos in place of the game.</summary>
    public bool Showing { get; set; }

    /// <summary>Asks the host to show demos; ignored while it shows some already.</summary>
    public void Request(DemoRequest request)
    {
        if (Showing || request.Shows.Count == 0) return;
        LastRequest = request;
        if (Requested is null) runtime.Log.Warning($"demo of {request.Shows[0].Title}: this host shows no demos; the menu stays");
        else Requested(request);
    }

    /// <summary>The host saw the player do something the game's input does not hold (a mouse moved, a gamepad button).</summary>
    public void Stir() => stirred = true;

    /// <summary>Whether the host told of any input since the last call.</summary>
    internal bool TakeStir()
    {
        var was = stirred;
        stirred = false;
        return was;
    }
}
