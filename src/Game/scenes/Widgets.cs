/*
 * Builds the basic pieces of the game's canvas screens in code: each helper creates a child object
 * under the given parent, gives it a UiRect and then its text or image, and returns the component
 * for the caller to adjust. Panel, FullScreen and Button start from Image, and ShadowedText calls
 * Text twice. Palette supplies the named colours and the frame, face and text scheme that Button
 * takes.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Scenes;

/// <summary>Small helpers that put widgets together for the scenes, in the canvas's 1280 × 720 reference pixels.</summary>
internal static class Widgets
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so 0 is the top edge and 1 the
    /// bottom.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    public static Canvas Canvas(GameObject obj, int sortOrder)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static UiText Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().AnchorAt(anchor, position, size);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        // Text ignores touches, so a label lying over a button leaves the press to the button.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A text with a dark copy a few pixels below it, so it reads over bright art.</summary>
    public static UiText ShadowedText(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, Color shadow)
    {
        // The offset grows with the font: 33 / 11 gives 3 pixels, while 11 / 11 gives 1 and is
        // raised to the minimum of 2. The shadow is created first so that the text lies over it.
        var offset = ShadowOffset(fontSize);
        Text(parent, name + " Shadow", text, anchor, position + new Vector2(offset, offset), size, fontSize, shadow);
        return Text(parent, name, text, anchor, position, size, fontSize, color);
    }

    /// <summary>How far a text's shadow lies below and right of it: a font pixel at the size it is drawn.</summary>
    public static float ShadowOffset(float fontSize) => MathF.Max(2f, MathF.Round(fontSize / 11f));

    /// <summary>
    /// Without a sprite the image is a flat block of the colour. Touches are off here, so a caller
    /// that wants the image to catch them must set RaycastTarget afterwards.
    /// </summary>
    public static UiImage Image(GameObject parent, string name, Color color, Sprite? sprite = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>();
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static UiImage Panel(GameObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, color);
        image.Rect!.AnchorAt(anchor, position, size);
        return image;
    }

    public static UiImage FullScreen(GameObject parent, string name, Color color)
    {
        var image = Image(parent, name, color);
        image.Rect!.Stretch();
        return image;
    }

    /// <summary>A flat button with a framed face and a centred label.</summary>
    public static UiButton Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Palette.Scheme colours)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().AnchorAt(anchor, position, size);
        // The frame fills the whole button, and the face is inset by 4 pixels on each side, which
        // leaves a border of that width showing.
        obj.AddComponent<UiImage>().Color = colours.Frame;
        var button = obj.AddComponent<UiButton>();
        var face = Image(obj, "Face", colours.Face);
        face.Rect!.Stretch(4, 4, 4, 4);
        Text(obj, "Label", label, Centre, Vector2.Zero, size, 28f, colours.Text);
        // The button's state tints go to the face, so the frame keeps its colour.
        button.TargetImage = face;
        return button;
    }
}

/// <summary>The game's interface colours (the content's palette: warm light, night blue, coin gold).</summary>
internal static class Palette
{
    public readonly record struct Scheme(Color Frame, Color Face, Color Text);

    public static readonly Color Night = Hex("#1a1c2c");
    public static readonly Color Ink = Hex("#29366f");
    public static readonly Color Slate = Hex("#333c57");
    public static readonly Color Steel = Hex("#566c86");
    public static readonly Color Mist = Hex("#94b0c2");
    public static readonly Color Snow = Hex("#f4f4f4");
    public static readonly Color Gold = Hex("#ffcd75");
    public static readonly Color Orange = Hex("#ef7d57");
    public static readonly Color Sky = Hex("#73eff7");
    public static readonly Color DeepSky = Hex("#41a6f6");
    public static readonly Color Leaf = Hex("#38b764");
    public static readonly Color Plum = Hex("#5d275d");

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Night and Gold; above
    /// them it would copy default colours.
    /// </summary>
    public static readonly Scheme ButtonColours = new(Night, Gold, Night);

    /// <summary>
    /// A bad value in one of the fields above surfaces as a TypeInitializationException when
    /// Palette is first used, with this exception inside it.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"not a colour: {hex}");
}
