namespace QuenbysWorld.Engine.Graphics;

/// <summary>Keeps the drawable parts of the running game (sprites, tile layers, particles) and advances particles each frame.</summary>
public sealed class GraphicsSystem
{
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}
