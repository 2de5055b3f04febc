namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// A kind of stage object that map characters can stand for ("coin", "walker", "lever"). Each subsystem adds its
/// kinds to the <see cref="StageCatalog"/>; the kind builds its objects from the placement and its settings.
/// </summary>
public interface IStageKind
{
    /// <summary>The name written in the legend.</summary>
    string Name { get; }

    /// <summary>The settings the legend may give this kind; anything else is refused as a typo.</summary>
    IReadOnlyCollection<string> Settings { get; }

    /// <summary>When true, a horizontal run of the character is one object (a platform three cells wide).</summary>
    bool MergesRuns { get; }

    /// <summary>Refuses a written value of the wrong form ("power=lots") before anything is built.</summary>
    void CheckValues(LegendEntry entry);

    void Place(StageBuilder builder, StagePlacement placement);
}

/// <summary>Something every stage gets whatever its map says: the camera, the background, the HUD.</summary>
public interface IStageFurniture
{
    void Furnish(StageBuilder builder);
}
