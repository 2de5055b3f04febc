using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Menus;

/// <summary>Marks the world panel; the menu finds its panels through its own references, so it has nothing to do.</summary>
public sealed class WorldSelectionScript : Behaviour
{
}
