using QuenbysWorld.Game.Scenes.Prefabs;

// The random player (Robustness/RandomPlayer.cs) still reaches the HUD's prefabs by their old name; this bridge goes
// once it names HudPrefabs itself.
namespace QuenbysWorld.Game.Scenes.Parts;

internal static class HudParts
{
    public static readonly string[] ButtonNames = HudPrefabs.ButtonNames;

    public const string PauseButtonName = HudPrefabs.PauseButtonName;
}
