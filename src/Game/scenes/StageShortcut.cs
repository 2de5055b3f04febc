using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>Starts a chosen stage instead of the splash (the host's start-in-a-stage option), through the loading screen.</summary>
public sealed class StageShortcut : Behaviour
{
    public string world = "Mountain";
    public int stage = 1;

    protected override void OnStartup()
    {
        var gm = Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
        gm.worldID = world;
        GameMaster.stageID = stage;
        gm.ToStage();
    }
}
