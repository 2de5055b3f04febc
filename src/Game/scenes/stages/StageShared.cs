using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// What the prefabs of one stage hand on to each other while it is built: each slot is filled by the prefab that
/// makes its object and read by the furniture built after it (<see cref="IStagePrefabs.Order"/>).
/// </summary>
public sealed class StageShared
{
    /// <summary>The hero, once the map has placed her: the camera follows her, the HUD counts her hearts.</summary>
    public Vosk_Controlls? Hero { get; set; }

    /// <summary>The colour above the backdrop, for the camera to clear to; null until the backdrop is built.</summary>
    public Color? Sky { get; set; }

    /// <summary>The backdrop's layers, far to near, for the camera to scroll by their depth.</summary>
    public List<Transform> ParallaxLayers { get; } = new();
}
