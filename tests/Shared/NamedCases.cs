using System.Collections;

namespace Stormcut.Testing;

/// <summary>
/// A table of theory rows, each under the name of what it shows. The theory takes the name alone and looks
/// the rest of its row up here, so every row is listed and reported by that name; a delegate in the row data
/// would be shown by the compiler's name for it, which changes whenever the file does.
/// </summary>
public sealed class NamedCases<T> : IEnumerable<string>
{
    private readonly Dictionary<string, T> _rows = new(StringComparer.Ordinal);

    public void Add(string name, T row) => _rows.Add(name, row);

    public T this[string name] => _rows[name];

    /// <summary>The names, as the theory's data.</summary>
    public TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in _rows.Keys) data.Add(name);
            return data;
        }
    }

    public IEnumerator<string> GetEnumerator() => _rows.Keys.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Rows of several values written as in a theory-data table: the name first, then the values.</summary>
public static class NamedCases
{
    public static void Add<T1, T2>(this NamedCases<(T1, T2)> cases, string name, T1 first, T2 second) =>
        cases.Add(name, (first, second));

    public static void Add<T1, T2, T3>(this NamedCases<(T1, T2, T3)> cases, string name, T1 first, T2 second, T3 third) =>
        cases.Add(name, (first, second, third));
}
