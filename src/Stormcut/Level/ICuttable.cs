namespace Stormcut.Level;

/// <summary>
/// Something a thrown link can cut. The link calls <see cref="Cut"/> on every physics step while its segment
/// crosses the object; each implementation decides what a repeated call does.
/// </summary>
public interface ICuttable
{
    void Cut(Lighting light);
}
