using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.State;

/// <summary>For a scene that should go straight on to the main menu.</summary>
public sealed class GoMain : Behaviour
{
    public GameMaster gmObject = null!;

    protected override void OnStartup()
    {
        gmObject = Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
        gmObject.ToMainMenu();
    }
}
