using CsCheck;

namespace Stormcut.Tests;

/// <summary>
/// Whatever a level file holds, reading it gives a level or one <see cref="LevelFormatException"/> whose one
/// line names the file: start-up can then stop with that line instead of a stack trace.
/// </summary>
public sealed class LevelFileFuzzTests
{
    public const int Cases = 4000;

    private static readonly string[] Shipped = Enumerable.Range(1, LevelContent.LevelCount)
        .Select(n => File.ReadAllText(LevelContent.FileOf(n))).ToArray();

    /// <summary>A shipped file with a stretch cut out and some text put in its place, or plain random text.</summary>
    private static readonly Gen<string> Damaged = Gen.Frequency(
        (4, from file in Gen.Int[0, Shipped.Length - 1]
            from at in Gen.Int[0, 10_000]
            from cut in Gen.Int[0, 12]
            from put in Gen.OneOf(Gen.String[0, 6], Gen.OneOf("\"", "{", "}", "[", "]", ",", ":", "-1e39", "null", "\"type\":\"x\"", "\"cells\":[]"))
            select Splice(Shipped[file], at, cut, put)),
        (1, Gen.String[0, 200]));

    private static string Splice(string text, int at, int cut, string put)
    {
        at %= text.Length + 1;
        cut = Math.Min(cut, text.Length - at);
        return text[..at] + put + text[(at + cut)..];
    }

    [Fact]
    public void No_file_content_makes_reading_a_level_fail_with_anything_but_a_one_line_level_error()
    {
        Damaged.Sample(text =>
        {
            try
            {
                var level = LevelFile.Parse("Level_9.json", text);
                Assert.NotEmpty(level.Cells);
            }
            catch (LevelFormatException e)
            {
                Assert.StartsWith("Level_9.json: ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
            }
        }, iter: Cases);
    }
}
