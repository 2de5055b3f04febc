namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// How a kind's setting is written, so a slip ("power=lots", "door=DD") is refused when the stage files are read
/// at start, not when the stage is built on the way into a world. Declared after the name: "power:number".
/// </summary>
public enum SettingForm
{
    /// <summary>Any text (a sign's words, a sprite's name, a list of items).</summary>
    Text,

    /// <summary>A number such as 2 or 1.5.</summary>
    Number,

    /// <summary>A whole number.</summary>
    Whole,

    /// <summary>true/false (yes/no, on/off); written alone it is true.</summary>
    Flag,

    /// <summary>A cell offset such as +6,0.</summary>
    Offset,

    /// <summary>One map character (the door a lever opens).</summary>
    Cell,

    /// <summary>left or right.</summary>
    Side,
}

/// <summary>Reads "name:form" declarations and checks written values against them.</summary>
public static class SettingForms
{
    public static (string Name, SettingForm Form) Parse(string declaration)
    {
        var colon = declaration.IndexOf(':');
        if (colon < 0) return (declaration, SettingForm.Text);
        var form = declaration[(colon + 1)..] switch
        {
            "number" => SettingForm.Number,
            "whole" => SettingForm.Whole,
            "flag" => SettingForm.Flag,
            "offset" => SettingForm.Offset,
            "cell" => SettingForm.Cell,
            "side" => SettingForm.Side,
            "text" => SettingForm.Text,
            var other => throw new ArgumentException($"setting '{declaration}': unknown form '{other}'", nameof(declaration)),
        };
        return (declaration[..colon], form);
    }

    /// <summary>Throws the same fault the stage's builder would, pointing at the value.</summary>
    public static void Check(LegendEntry entry, StageSetting setting, SettingForm form)
    {
        switch (form)
        {
            case SettingForm.Number: setting.AsFloat(entry.File); break;
            case SettingForm.Whole: setting.AsInt(entry.File); break;
            case SettingForm.Flag: setting.AsBool(entry.File); break;
            case SettingForm.Offset: setting.AsOffset(entry.File); break;
            case SettingForm.Cell: entry.Link(setting.Key); break;
            case SettingForm.Side when setting.Text is not ("left" or "right"):
                throw entry.Fault(setting, $"{setting.Key} must be left or right, not '{setting.Text}'");
        }
    }
}
