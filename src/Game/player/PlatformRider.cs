using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// The moving platforms Quenby stands on, and what she belonged to before she got onto the first. She rides the one
/// she stepped onto last; stepping off it hands her to another she still stands on, and stepping off the last puts
/// her back where she came from, in whatever order she crossed them. Kept on her, because side by side platforms
/// each know only their own part of the walk.
/// </summary>
public sealed class PlatformRider : Component
{
    // The platforms she stands in, in the order she got onto them: one, or two while she steps across.
    private readonly List<Transform> platforms = new(4);
    private Transform? home;

    /// <summary>The platform carrying her, or null while she stands on none.</summary>
    public Transform? Carrier => platforms.Count > 0 ? platforms[^1] : null;

    public void StandOn(Transform platform)
    {
        if (platforms.Contains(platform)) return;
        if (platforms.Count == 0) home = Transform.Parent;
        platforms.Add(platform);
        Transform.SetParent(platform, keepWorldPosition: true);
    }

    public void StepOff(Transform platform)
    {
        if (!platforms.Remove(platform)) return;
        var next = Carrier ?? home;
        if (Transform.Parent != next) Transform.SetParent(next, keepWorldPosition: true);
    }
}
