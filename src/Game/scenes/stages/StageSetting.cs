/*
 * Turns the raw text of one stage setting into a typed value when a caller asks for it. Each
 * conversion parses the text afresh and, on failure, throws a ContentException that joins the
 * caller's file name to the stored line and column. Nothing is cached or changed, so calls can
 * come in any order.
 */
using System.Globalization;
using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>A written value with the place it was written, so a wrong value can be pointed at.</summary>
/// <param name="Column">Where the value starts.</param>
/// <param name="KeyColumn">Where the setting's name starts.</param>
public sealed record StageSetting(string Key, string Text, int Line, int Column, int KeyColumn)
{
    /// <summary>
    /// Surrounding spaces and a sign pass, but 2.5 or a value beyond the range of int throws.
    /// </summary>
    public int AsInt(string file) =>
        int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ContentException(file, Line, Column, $"{Key} must be a whole number, not '{Text}'");

    /// <summary>
    /// The finite check is needed because TryParse accepts NaN and Infinity.
    /// </summary>
    public float AsFloat(string file) =>
        float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new ContentException(file, Line, Column, $"{Key} must be a number, not '{Text}'");

    /// <summary>
    /// Matching is exact and case-sensitive, so "True" throws.
    /// </summary>
    public bool AsBool(string file) => Text switch
    {
        "true" or "yes" or "on" => true,
        "false" or "no" or "off" => false,
        _ => throw new ContentException(file, Line, Column, $"{Key} must be true or false, not '{Text}'"),
    };

    /// <summary>A cell offset written as "+6,0" or "-2,3".</summary>
    public (int Dx, int Dy) AsOffset(string file)
    {
        var parts = Text.Split(',');
        // Only a leading sign is allowed: "+6,0" gives (6, 0), while "+6, 0" throws because of its
        // space.
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var dx) &&
            int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var dy))
            return (dx, dy);
        throw new ContentException(file, Line, Column, $"{Key} must be a cell offset such as +6,0 or -2,3, not '{Text}'");
    }

    /// <summary>Several numbers separated by commas, e.g. "10,5.6,90,20".</summary>
    public float[] AsFloats(string file, int count)
    {
        var parts = Text.Split(',');
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new ContentException(file, Line, Column, $"{Key} must be {count} numbers separated by commas, not '{Text}'");
        // With four numbers written, a count of 4 passes and 3 throws; an empty part has already
        // failed in the loop.
        if (values.Length != count)
            throw new ContentException(file, Line, Column, $"{Key} must be {count} numbers separated by commas, not '{Text}'");
        return values;
    }
}
