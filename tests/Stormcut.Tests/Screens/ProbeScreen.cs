namespace Stormcut.Tests;

/// <summary>A bare screen for the root's tests, registered under <see cref="Path"/>.</summary>
public sealed class ProbeScreen : Behaviour, UIInterface
{
    public const string Path = "Test/ProbeScreen";
    public const string PlainPath = "Test/PlainTemplate";

    public int Number;

    /// <summary>Registers both for the current world (the test's) alone.</summary>
    public static void Register()
    {
        Assets.Register(World.Current, Path, () =>
        {
            var template = UiBuilder.Template("ProbeScreen");
            template.Image("Back", Place.Fill);
            template.GameObject.AddComponent<ProbeScreen>();
            return template.GameObject;
        });
        Assets.Register(World.Current, PlainPath, () => UiBuilder.Template("Plain").GameObject);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Close() => DestroyImmediate(GameObject);
}
