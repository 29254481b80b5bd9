/*
 * Selects the comparison AnimatorCondition.Holds makes, with the parameter's value on the left and
 * the threshold on the right.
 */
namespace Stormcut.Platform.Animation;

public enum AnimatorConditionMode
{
    Equals,
    NotEqual,
    Greater,
    Less,
}
