using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>A stage button's best clear time, read as the stage panel starts up; empty while the stage has none.</summary>
public sealed class StageBestTimeLabel : Behaviour
{
    /// <summary>The <see cref="World.Name"/> of the stage's world.</summary>
    public string worldID = "";

    public int stage;

    public UiText text = null!;

    protected override void OnStartup()
    {
        var best = Worlds.Named(worldID) is { } world ? BestTimes.Stored(Runtime.Store, world, stage) : null;
        text.Text = best is { } kept ? BestTimes.Format(kept) : "";
    }
}
