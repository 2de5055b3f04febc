using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.State;

/// <summary>Runs the first scene: told to continue, it waits, starts the menu music and sends the game to the menu.</summary>
public sealed class Splashing : Behaviour
{
    public GameMaster gmObject = null!;

    /// <summary>Seconds between the end of the splash and the menu music.</summary>
    public float delay;

    protected override void OnCreate() => gmObject = Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;

    /// <summary>Called by the first scene's content when the splash is over.</summary>
    public void ContinueToGame() => StartSequence(GameStart());

    private IEnumerator<Wait> GameStart()
    {
        yield return Wait.Seconds(delay);
        gmObject.StartMusic();
        // The menu music starts again from its beginning 1.2 s later, and the menu loads 0.5 s after that.
        gmObject.ToMainMenu();
    }
}
