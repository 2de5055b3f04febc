using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>How the ground and water of a stage are drawn with the world's tileset.</summary>
public static class StageLook
{
    public static void DrawGround(StageBuilder builder, GameObject ground)
    {
    }

    public static void DrawWater(StageBuilder builder, GameObject water)
    {
    }
}
