using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Menus;

/// <summary>Marks a stage panel; the menu finds its panels through its own references, so it has nothing to do.</summary>
public sealed class StageSelection : Behaviour
{
}
