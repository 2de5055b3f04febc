using System.Numerics;

namespace QuenbysWorld.Engine.UI;

/// <summary>Where lines of text sit across their rectangle; vertically text is always centred.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Which point of a screen text's box is put on its position.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAnchors
{
    /// <summary>The anchor as a fraction of the text box, (0, 0) top-left: the desktop subtracts fraction × measured size.</summary>
    public static Vector2 Fraction(this TextAnchor anchor)
    {
        var i = (int)anchor;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
