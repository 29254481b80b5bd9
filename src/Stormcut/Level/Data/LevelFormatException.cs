namespace Stormcut.Level.Data;

/// <summary>
/// A level file that cannot be used; the message names the file and the field, on one line: text quoted from
/// the file (a field name, a type, the JSON reader's snippet) has its line breaks and other control
/// characters written as escapes.
/// </summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"{OneLine(file)}: {OneLine(field)}: {OneLine(problem)}")
{
    public string File { get; } = file;
    public string Field { get; } = field;

    private static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var line = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        return line.ToString();
    }
}
