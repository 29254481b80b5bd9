/*
 * Checks how UIRoot keeps its screens: as direct children in the order they were loaded, which is
 * also the order FindUI searches. The tests load the bare ProbeScreen and a plain template without
 * that component, then follow the loading screen through showing, hiding and showing again. Child
 * counts reveal objects left over or added by mistake.
 */
namespace Stormcut.Tests;

public sealed class UIRootTests : ShellTestBase
{
    /// <summary>
    /// Registers the templates for the current world before each test; without this LoadUI would
    /// find neither path.
    /// </summary>
    public UIRootTests() => ProbeScreen.Register();

    private static UIRoot Root => UIRoot.Instance;

    [Fact]
    public void Find_returns_the_first_attached_of_two_screens_of_a_type()
    {
        var first = Root.LoadUI<ProbeScreen>(ProbeScreen.Path)!;
        var second = Root.LoadUI<ProbeScreen>(ProbeScreen.Path)!;
        first.Number = 1;
        second.Number = 2;

        Assert.Same(first, Root.FindUI<ProbeScreen>());
        Assert.Equal(2, Root.Transform.ChildCount);
        Assert.Same(second.Transform, Root.Transform.GetChild(1));
    }

    [Fact]
    public void Find_sees_hidden_screens_but_not_grandchildren()
    {
        var screen = Root.LoadUI<ProbeScreen>(ProbeScreen.Path)!;
        screen.Hide();
        Assert.Same(screen, Root.FindUI<ProbeScreen>());

        // The result is none, but the object made becomes child 1, beside the hidden screen at 0,
        // and serves as parent for the nested screen.
        var holder = Root.LoadUI<GameObject>(ProbeScreen.PlainPath);
        Assert.Null(holder); // a template without the component still makes its object
        var nested = GameObject.Instantiate(Assets.Load<GameObject>(ProbeScreen.Path)!, Root.Transform.GetChild(1));
        screen.Close();
        // The nested screen is now the last one alive, and it lies a level too deep to be found.
        Assert.Null(Root.FindUI<ProbeScreen>());
        Assert.True(nested.IsAlive);
    }

    [Fact]
    public void Loading_a_missing_template_returns_none_and_adds_nothing()
    {
        Assert.Null(Root.LoadUI<ProbeScreen>("UI/NoSuchScreen"));
        Assert.Equal(0, Root.Transform.ChildCount);
    }

    [Fact]
    public void Template_without_the_component_still_makes_the_screen_object()
    {
        Assert.Null(Root.LoadUI<ProbeScreen>(ProbeScreen.PlainPath));
        Assert.Equal(1, Root.Transform.ChildCount);
    }

    [Fact]
    public void Showing_the_loading_screen_twice_keeps_one_and_restarts_its_animation()
    {
        Root.ShowLoadingUI();
        var loading = Root.FindUI<LoadingUI>()!;
        // 0.1 s moves the animation off frame 0; otherwise the restart below could not be seen.
        loading.UpdateAni(0.1f);
        Assert.NotSame(loading.loadImages[0], loading.loadingImage!.Sprite);

        Root.ShowLoadingUI();

        Assert.Equal(1, Root.Transform.ChildCount);
        Assert.Same(loading, Root.FindUI<LoadingUI>());
        Assert.Equal(0f, loading.Timing);
        Assert.Same(loading.loadImages[0], loading.loadingImage.Sprite);
    }

    [Fact]
    public void Hiding_destroys_the_loading_screen_and_the_next_show_loads_a_fresh_one_even_in_the_same_frame()
    {
        Root.ShowLoadingUI();
        var old = Root.FindUI<LoadingUI>()!;

        Root.HideLoadingUI();
        Assert.False(old.IsAlive);
        Root.ShowLoadingUI();
        // Runs a frame before looking, so a destruction put off until then would show if it hit
        // the new screen.
        Frame();

        var fresh = Root.FindUI<LoadingUI>();
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.True(fresh!.IsAlive && fresh.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Root.Transform.ChildCount);
    }

    [Fact]
    public void Hiding_with_no_loading_screen_does_nothing()
    {
        Root.HideLoadingUI();
        Root.HideLoadingUI();
        Assert.Equal(0, Root.Transform.ChildCount);
    }

    [Fact]
    public void Start_scene_root_is_the_singleton_and_holds_the_splash_apart_from_the_screens()
    {
        var root = StartScene.Build();

        Assert.Same(root, UIRoot.Instance);
        Assert.NotNull(root.UICamera);
        Assert.NotNull(root.Splash);
        // Were the splash a child of the root, it would count among the screens in the check
        // below.
        Assert.False(root.Splash!.Transform.IsChildOf(root.Transform));
        Assert.Equal(0, root.Transform.ChildCount);
    }
}
