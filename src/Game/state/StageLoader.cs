using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.State;

/// <summary>
/// A world scene holds every stage of its world as an inactive object; at its creation this switches on the one
/// the menu (or the next-stage button) chose. Stage 0 is the training stage.
/// </summary>
public sealed class StageLoader : Behaviour
{
    public GameMaster gmObject = null!;

    /// <summary>The world's stages by stage number (scene content).</summary>
    public GameObject[] stages = [];

    public int stageID;
    public string? worldID;

    protected override void OnCreate()
    {
        gmObject = Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
        stageID = GameMaster.stageID;
        worldID = gmObject.worldID;
        if ((uint)stageID >= (uint)stages.Length)
            throw new InvalidOperationException($"{GameObject.Scene?.Name} has no stage {stageID} (it holds stages 0 to {stages.Length - 1})");
        stages[stageID].SetActive(true);
    }
}
