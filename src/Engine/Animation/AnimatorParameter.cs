namespace QuenbysWorld.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>A one-shot signal: stays set until a transition that waits for it is taken.</summary>
    Trigger,
    Bool,
    Int,
    Float,
}

/// <summary>A named value the behaviours set and transitions test; each animator keeps its own value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: a float, an integer, or 0 / 1 for a bool (triggers start unset).</summary>
    public float DefaultValue { get; }

    public int Index { get; }

    public bool IsBoolLike => Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;

    public override string ToString() => $"{Name} ({Type})";
}
