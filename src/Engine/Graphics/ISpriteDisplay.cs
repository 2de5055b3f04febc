namespace QuenbysWorld.Engine.Graphics;

/// <summary>Something that shows one sprite at a time, so animation frames can drive it (a sprite renderer, a widget image).</summary>
public interface ISpriteDisplay
{
    Sprite? Sprite { get; set; }
}
