using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// The punch's hit object, tagged "PlayHit". The hero switches it on for 0.1 s; each time it comes on it stands
/// where the hero is and faces her way, and it stays there while the hero dashes on.
/// </summary>
public sealed class PunchScript : Behaviour
{
    public Transform playerPos = null!;

    protected override void OnActivate()
    {
        Transform.Position = playerPos.Position;
        Transform.LocalScale = new Vector3(playerPos.LocalScale.X, 1f, 1f);
    }
}
