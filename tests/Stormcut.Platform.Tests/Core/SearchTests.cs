/*
 * Checks the lookups: components and objects in the tree, layers by name and assets by path. The
 * tree test puts a labelled Marker on each object and compares the labels, so both the choice and
 * the order of results show. Layers and Assets are used through static calls rather than through
 * the test's world, and the class belongs to the ProcessWideState collection, whose test classes
 * do not run in parallel with one another.
 */
namespace Stormcut.Platform.Tests.Core;

[Collection(ProcessWideState.Name)]
public class SearchTests : WorldTest
{
    private sealed class Marker : Behaviour
    {
        public string Label = "";
    }

    private static Marker Mark(GameObject go, string label)
    {
        var m = go.AddComponent<Marker>();
        m.Label = label;
        return m;
    }

    [Fact]
    public void Searches_go_depth_first_parent_before_children_siblings_in_order_and_skip_inactive()
    {
        //  root ─┬─ a ─── a1
        //        ├─ b (inactive) ─── b1
        //        └─ c
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var b = new GameObject("b", root.Transform);
        var b1 = new GameObject("b1", b.Transform);
        var c = new GameObject("c", root.Transform);
        foreach (var go in new[] { c, b1, a1, b, a, root }) Mark(go, go.Name); // added out of order on purpose
        // This hides b1 as well, although its own switch stays on.
        b.SetActive(false);

        Assert.Equal(new[] { "root", "a", "a1", "c" }, root.GetComponentsInChildren<Marker>().Select(m => m.Label));
        Assert.Equal(new[] { "root", "a", "a1", "b", "b1", "c" },
            root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Label));
        Assert.Equal("a", a.GetComponentInChildren<Marker>()!.Label);
        // The starting object follows the same rule as its children: an inactive b does not even
        // find its own Marker.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Equal("b", b.GetComponentInChildren<Marker>(includeInactive: true)!.Label);
        // Has no Marker of its own, so the upward search goes on to the nearest ancestor with one,
        // a1, and stops before a and root.
        var bare = new GameObject("bare", a1.Transform);
        Assert.Equal("a1", bare.GetComponentInParent<Marker>()!.Label);
        Assert.Equal(new[] { "root", "a", "a1", "c" }, World.FindObjectsOfType<Marker>().Select(m => m.Label));
        Assert.Same(a1, root.Transform.Find("a/a1")!.GameObject);
        Assert.Null(root.Transform.Find("a/zz"));
        Assert.Same(c, GameObject.Find("c"));
        Assert.Null(GameObject.Find("b1"));
    }

    [Fact]
    public void Layers_are_found_by_name()
    {
        int finger = Layers.Define("FingerPointTest");
        Assert.Equal(finger, Layers.NameToLayer("FingerPointTest"));
        Assert.Equal(finger, Layers.Define("FingerPointTest"));
        Assert.Equal("FingerPointTest", Layers.LayerToName(finger));
        // A mask has the bit of the layer's number set: layer 8, for instance, would give 256.
        Assert.Equal(1 << finger, Layers.GetMask("FingerPointTest"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
    }

    [Fact]
    public void Assets_load_by_path_build_once_and_a_missing_path_gives_none()
    {
        int builds = 0;
        Assets.Register("Test/Thing", () => { builds++; return new List<int> { 1 }; });
        var first = Assets.Load<List<int>>("Test/Thing");
        var second = Assets.Load<List<int>>("Test/Thing");
        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.Null(Assets.Load<List<int>>("Test/Missing"));
        Assert.Null(Assets.Load<string>("Test/Thing")); // wrong type gives none too
        Assert.Null(Assets.Load<string>(null));
    }

    [Fact]
    public void An_asset_registered_without_keeping_is_built_at_every_load()
    {
        int builds = 0;
        // Each build stores the current count, so the two loads give separate lists holding 1 and
        // 2.
        Assets.Register("Test/Fresh", () => { builds++; return new List<int> { builds }; }, keep: false);
        var first = Assets.Load<List<int>>("Test/Fresh");
        var second = Assets.Load<List<int>>("Test/Fresh");
        Assert.NotSame(first, second);
        Assert.Equal(2, builds);
        // Registering a path again replaces its builder and its keep setting; otherwise these two
        // loads would still differ.
        Assets.Register("Test/Fresh", () => new List<int>(), keep: true);
        Assert.Same(Assets.Load<List<int>>("Test/Fresh"), Assets.Load<List<int>>("Test/Fresh"));
    }
}
