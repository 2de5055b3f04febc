using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>Gravity is a setting of the stage: it takes effect when the stage comes on.</summary>
internal sealed class StageGravity : Behaviour
{
    public Vector2 gravity = HeroTuning.Gravity;

    protected override void OnCreate() => Physics.Gravity = gravity;
}
