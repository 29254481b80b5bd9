/*
 * Holds the fixed set of looks a level can have, found by the name its file gives. LevelFile
 * checks that name against Names, then LevelBuilder fetches the theme through Named and
 * LevelEnvironment paints and lights the scene with it. A theme changes colours and light only;
 * the shapes come from the way and the seed.
 */
namespace Stormcut.Level.Data;

/// <summary>The look of a level's surroundings: colours of ground, walls and sky, light, and which props line the way.</summary>
public sealed record LevelTheme(
    string Name, Color Sky, Color Ground, Color GroundStripe, Color Wall, Color WallTop, Color Prop, Color Accent,
    Color LightColor, Color Ambient, float SunPitch, float SunYaw)
{
    /// <summary>
    /// SunPitch and SunYaw are degrees, set as the x and y angles of the light object.
    /// </summary>
    public static readonly LevelTheme Warehouse = new("warehouse",
        Sky: Color.FromHex("#2B2F38"), Ground: Color.FromHex("#6E6A64"), GroundStripe: Color.FromHex("#D8A31A"),
        Wall: Color.FromHex("#8A8F96"), WallTop: Color.FromHex("#A9AEB5"), Prop: Color.FromHex("#9C6B3C"), Accent: Color.FromHex("#E25A1C"),
        LightColor: Color.FromHex("#FFE9C9"), Ambient: Color.FromHex("#55565E"), SunPitch: 55f, SunYaw: 30f);

    public static readonly LevelTheme Rooftop = new("rooftop",
        Sky: Color.FromHex("#3B2A5C"), Ground: Color.FromHex("#4C4F57"), GroundStripe: Color.FromHex("#7A7F88"),
        Wall: Color.FromHex("#5E4B73"), WallTop: Color.FromHex("#7C6595"), Prop: Color.FromHex("#8C9199"), Accent: Color.FromHex("#FF7A59"),
        LightColor: Color.FromHex("#FFB68A"), Ambient: Color.FromHex("#4A3E63"), SunPitch: 25f, SunYaw: -40f);

    public static readonly LevelTheme Street = new("street",
        Sky: Color.FromHex("#101827"), Ground: Color.FromHex("#30333A"), GroundStripe: Color.FromHex("#E8E2C8"),
        Wall: Color.FromHex("#27354D"), WallTop: Color.FromHex("#3CE0D8"), Prop: Color.FromHex("#5A6476"), Accent: Color.FromHex("#FF3CAC"),
        LightColor: Color.FromHex("#B8D4FF"), Ambient: Color.FromHex("#2E3650"), SunPitch: 60f, SunYaw: 10f);

    /// <summary>
    /// The accent is nearly white, so the random shading of drums, up to 1.15 times, can reach the
    /// cap of 1.
    /// </summary>
    public static readonly LevelTheme Dock = new("dock",
        Sky: Color.FromHex("#7EB6E0"), Ground: Color.FromHex("#8B7D6B"), GroundStripe: Color.FromHex("#F2C230"),
        Wall: Color.FromHex("#2F6F9F"), WallTop: Color.FromHex("#C8452F"), Prop: Color.FromHex("#3E8E5A"), Accent: Color.FromHex("#F2F2F2"),
        LightColor: Color.FromHex("#FFFFFF"), Ambient: Color.FromHex("#7E8EA0"), SunPitch: 50f, SunYaw: 60f);

    /// <summary>
    /// Static fields are initialised in textual order, so this list must stay below the themes and
    /// above Names; placed higher, it would hold nulls. A theme left out of it cannot be chosen by
    /// a level file.
    /// </summary>
    public static readonly IReadOnlyList<LevelTheme> All = new[] { Warehouse, Rooftop, Street, Dock };

    public static IReadOnlyList<string> Names { get; } = All.Select(t => t.Name).ToArray();

    /// <summary>
    /// Matches the exact name, case included, and throws InvalidOperationException when there is
    /// none.
    /// </summary>
    public static LevelTheme Named(string name) => All.First(t => t.Name == name);
}
