using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// Anything with a colour an animation can fade or flash: sprites, tile layers, and the widgets' images.
/// The animator looks for the first component of this kind on the object a tint track names.
/// </summary>
public interface ITintable
{
    Color Tint { get; set; }
}
