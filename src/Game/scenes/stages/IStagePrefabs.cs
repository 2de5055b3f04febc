namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// The prefabs a subsystem adds to stages: the kinds of object a stage's legend may place, and the furniture every
/// stage gets. Every class of the game that implements this is found and added by <see cref="GameCatalog"/>, so a
/// subsystem adds its objects to the stage format without touching a central list.
/// </summary>
public interface IStagePrefabs
{
    /// <summary>Sets are added in ascending order (furniture is built in that order too); ties by class name.</summary>
    int Order => 0;

    void AddTo(StageCatalog catalog);
}
