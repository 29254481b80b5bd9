/*
 * Compares an integer parameter's value with a fixed threshold; AnimatorTransition.CanTake looks
 * the value up and refuses the transition at the first condition that fails.
 */
namespace Stormcut.Platform.Animation;

/// <summary>A test of one integer parameter, such as "Ani" == 1.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, int Threshold)
{
    public static AnimatorCondition Is(string parameter, int value) => new(parameter, AnimatorConditionMode.Equals, value);

    /// <summary>
    /// Greater and Less are strict: with threshold 3, Greater fails at 3 and passes at 4. A value
    /// outside the enum never holds.
    /// </summary>
    public bool Holds(int value) => Mode switch
    {
        AnimatorConditionMode.Equals => value == Threshold,
        AnimatorConditionMode.NotEqual => value != Threshold,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        _ => false,
    };

    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.Equals => $"{Parameter} == {Threshold}",
        AnimatorConditionMode.NotEqual => $"{Parameter} != {Threshold}",
        AnimatorConditionMode.Greater => $"{Parameter} > {Threshold}",
        _ => $"{Parameter} < {Threshold}",
    };
}
