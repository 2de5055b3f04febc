using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Menus;

/// <summary>Marks the Dungeon's stage panel; the menu finds its panels through its own references, so it has nothing to do.</summary>
public sealed class DungeonSelection : Behaviour
{
}
