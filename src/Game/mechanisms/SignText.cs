using System.Text;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A tutorial sign's words name actions, not keys: <c>{walk}</c>, <c>{left}</c>, <c>{right}</c>, <c>{jump}</c>,
/// <c>{punch}</c>, <c>{slingshot}</c> and <c>{pause}</c> become what does them on the device the player uses now,
/// with a capital where a sentence begins. A sign never names a key the player does not use.
/// </summary>
public static class SignText
{
    public static readonly string[] Names = ["walk", "left", "right", "jump", "punch", "slingshot", "pause"];

    public static string Resolve(string template, ControlBindings bindings, InputDevice device)
    {
        if (template.IndexOf('{') < 0) return template;
        var text = new StringBuilder(template.Length + 32);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            var close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            var name = template.Substring(open + 1, close - open - 1);
            var words = Words(name, bindings, device);
            if (words is null) text.Append(template, open, close - open + 1);
            else text.Append(StartsSentence(text) ? char.ToUpperInvariant(words[0]) + words[1..] : words);
            i = close + 1;
        }
        return text.ToString();
    }

    /// <summary>The names in a template that are no action, for the content check.</summary>
    public static IEnumerable<string> UnknownNames(string template)
    {
        var i = 0;
        while ((i = template.IndexOf('{', i)) >= 0)
        {
            var close = template.IndexOf('}', i + 1);
            if (close < 0)
            {
                yield return template[i..];
                yield break;
            }
            var name = template.Substring(i + 1, close - i - 1);
            if (Array.IndexOf(Names, name) < 0) yield return name;
            i = close + 1;
        }
    }

    private static string? Words(string name, ControlBindings bindings, InputDevice device) => name switch
    {
        "walk" => BindingNames.DescribeWalk(bindings, device),
        "left" => BindingNames.Describe(bindings, GameAction.Left, device),
        "right" => BindingNames.Describe(bindings, GameAction.Right, device),
        "jump" => BindingNames.Describe(bindings, GameAction.Jump, device),
        "punch" => BindingNames.Describe(bindings, GameAction.Punch, device),
        "slingshot" => BindingNames.Describe(bindings, GameAction.Slingshot, device),
        "pause" => BindingNames.Describe(bindings, GameAction.Pause, device),
        _ => null,
    };

    private static bool StartsSentence(StringBuilder text)
    {
        for (var i = text.Length - 1; i >= 0; i--)
        {
            var c = text[i];
            if (c == ' ') continue;
            return c is '\n' or '|' or '.' or '!' or '?';
        }
        return true;
    }
}
