namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// The names of the sorting layers the game uses, back to front. Other layers can be declared with
/// <see cref="GraphicsSystem.SetSortingLayers"/>.
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Foreground = "Foreground";
}
