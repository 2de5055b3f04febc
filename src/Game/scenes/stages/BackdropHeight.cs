using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Mechanisms;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// Keeps a backdrop layer standing on the bottom of the view (never below the stage's floor), so the high parts of
/// a tall stage still show their mountains instead of plain sky. Scenery only; the camera's parallax moves it sideways.
/// </summary>
public sealed class BackdropHeight : Behaviour
{
    /// <summary>Half the height of the view, in units.</summary>
    public const float HalfView = 11.25f / 2f;

    private Transform? view;

    protected override void OnStartup() => view = Find(LeverScript.CameraName)?.Transform;

    protected override void OnFrame()
    {
        if (view is null) return;
        var p = Transform.Position;
        var y = MathF.Max(0f, view.Position.Y - HalfView);
        if (p.Y != y) Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
