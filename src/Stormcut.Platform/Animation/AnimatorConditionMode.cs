namespace Stormcut.Platform;

public enum AnimatorConditionMode
{
    Equals,
    NotEqual,
    Greater,
    Less,
}
