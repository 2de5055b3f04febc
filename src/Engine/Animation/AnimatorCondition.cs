namespace QuenbysWorld.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false, or a trigger is not set.</summary>
    IfNot,

    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test on a parameter; a transition is taken when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold)
{
    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.If => Parameter.Name,
        AnimatorConditionMode.IfNot => "!" + Parameter.Name,
        AnimatorConditionMode.Greater => $"{Parameter.Name} > {Threshold}",
        AnimatorConditionMode.Less => $"{Parameter.Name} < {Threshold}",
        AnimatorConditionMode.Equals => $"{Parameter.Name} == {Threshold}",
        _ => $"{Parameter.Name} != {Threshold}",
    };
}

/// <summary>Collects the conditions of one transition while a controller is being defined.</summary>
public sealed class AnimatorConditionBuilder
{
    private readonly AnimatorController controller;
    private readonly string transitionName;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorConditionBuilder(AnimatorController controller, string transitionName)
    {
        this.controller = controller;
        this.transitionName = transitionName;
    }

    internal IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>The bool is true or the trigger is set.</summary>
    public AnimatorConditionBuilder If(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);

    public AnimatorConditionBuilder IfNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);

    public AnimatorConditionBuilder Greater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorConditionBuilder Less(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorConditionBuilder Equal(string parameter, float value) => Add(parameter, AnimatorConditionMode.Equals, value);

    public AnimatorConditionBuilder NotEqual(string parameter, float value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Any mode by value, for the content loader.</summary>
    public AnimatorConditionBuilder Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        var p = controller.FindParameter(parameter)
                ?? throw new ArgumentException($"animator '{controller.Name}': transition {transitionName} tests parameter '{parameter}', which is not defined");
        var boolMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        if (boolMode != p.IsBoolLike)
        {
            var wanted = p.IsBoolLike ? "If or IfNot" : "Greater, Less, Equals or NotEqual";
            throw new ArgumentException($"animator '{controller.Name}': transition {transitionName} tests {p.Type} parameter '{p.Name}' with {mode}; it takes {wanted}");
        }
        conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }
}
