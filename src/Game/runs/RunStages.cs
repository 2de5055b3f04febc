using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>Which stage comes on as a world's scene takes over: the one the game goes to, with its stage file.</summary>
internal static class RunStages
{
    public static (RunStage Stage, StageMap? Map)? TakingOver(SceneAssembly assembly, string scene)
    {
        string? world = null;
        foreach (var (name, worldScene, _) in GameSetup.Worlds)
            if (worldScene == scene) world = name;
        if (world is null) return null;

        var number = GameMaster.stageID;
        var stages = assembly.Content.Stages;
        if (number == 0 && assembly.Showcase is { } showcase && showcase.World == world)
        {
            foreach (var name in stages.ShowcaseNames)
                if (ReferenceEquals(stages.Showcase(name), showcase)) return (new RunStage(world, 0, name), showcase);
        }
        return (new RunStage(world, number), stages.Get(world, number));
    }

    /// <summary>The stage file a recording names, or null when the game has none by that name.</summary>
    public static StageMap? Find(StageLibrary stages, RunStage stage) =>
        stage.Showcase is { } name ? stages.Showcase(name) : stages.Get(stage.World, stage.Number);
}
