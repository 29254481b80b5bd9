namespace Stormcut.Platform.Ui;

/// <summary>One laid-out line: a range of the text (the spaces where a line wrapped belong to no line).</summary>
public readonly record struct TextLine(int Start, int Length)
{
    public int End => Start + Length;
}
