namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// A subsystem's share of the stage catalog: its kinds of stage object and its furniture. Every class of the
/// game that implements this is found and added by <see cref="GameCatalog"/>, so a subsystem adds its objects
/// to the stage format without touching a central list.
/// </summary>
public interface IStageCatalogPart
{
    /// <summary>Parts are added in ascending order (furniture is built in that order too); ties by class name.</summary>
    int Order => 0;

    void AddTo(StageCatalog catalog);
}
