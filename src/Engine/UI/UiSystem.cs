namespace QuenbysWorld.Engine.UI;

/// <summary>Lays out the widgets for the screen and turns touches into button presses.</summary>
public sealed class UiSystem
{
    /// <summary>Before the behaviours' frame steps: touches that went down or up on buttons press and click them.</summary>
    internal void ProcessInput()
    {
    }
}
