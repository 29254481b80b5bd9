/*
 * Copies object trees with GameObject.Instantiate and checks what the copy shares with its source
 * and what it owns. Holder components carry one field for each kind of value: plain, private,
 * references inside and outside the tree, lists and arrays. The tests fill them, copy the root and
 * compare both sides. The later tests use templates, whose components stay asleep until an
 * instance is made, and count Awake calls to show it.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Core;

public class CopyTests : WorldTest
{
    private sealed class Holder : Behaviour
    {
        public int Number;
        /// <summary>
        /// Private, but marked for copying. The unmarked private field below is the counterpart
        /// that must be left behind.
        /// </summary>
        [Serialized] private string _secret = "";
        private string _notCopied = "";
        public GameObject? Inside;
        public Holder? InsideComponent;
        public GameObject? Outside;
        public List<Transform> Items = new();
        public Vector3[] Points = Array.Empty<Vector3>();
        private int _awakeCount; // not copied: every copy counts its own wake-ups
        public int AwakeCount => _awakeCount;

        /// <summary>
        /// These properties only give the test access to the private fields, so that it can fill
        /// and read them.
        /// </summary>
        public string Secret { get => _secret; set => _secret = value; }
        public string NotCopied { get => _notCopied; set => _notCopied = value; }

        protected override void Awake() => _awakeCount++;
    }

    [Fact]
    public void A_copy_carries_public_and_serialized_fields_and_remaps_references_inside_the_tree()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Number = 7;
        h.Secret = "s";
        h.NotCopied = "n";
        h.Inside = child;
        h.InsideComponent = hc;
        h.Outside = outside;
        // One element lies inside the copied tree and one outside, so remapping has to be decided
        // per element, not per list.
        h.Items = new List<Transform> { child.Transform, outside.Transform };
        h.Points = new[] { Vector3.One };

        var copy = GameObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(root, copy);
        Assert.Equal("root", copy.Name);
        Assert.Equal(7, ch.Number);
        Assert.Equal("s", ch.Secret);
        Assert.Equal("", ch.NotCopied);
        // References into the tree now point at the copy's own child and component, while the
        // outside object stays the same one.
        Assert.Same(copiedChild, ch.Inside);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.InsideComponent);
        Assert.Same(outside, ch.Outside);
        // The list must be a new instance, or adding to the copy's list would change the source's
        // as well.
        Assert.NotSame(h.Items, ch.Items);
        Assert.Equal(new[] { copiedChild.Transform, outside.Transform }, ch.Items);
        Assert.NotSame(h.Points, ch.Points);
        Assert.Equal(h.Points, ch.Points);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.Transform.LocalPosition);
        Assert.Equal(1, ch.AwakeCount); // hooks ran once, for the copy; the count is not carried over
    }

    private class BaseHolder : Behaviour
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so the copying
        /// has to visit the base class separately to find this one.
        /// </summary>
        [Serialized] private GameObject? _baseTarget;

        public GameObject? BaseTarget { get => _baseTarget; set => _baseTarget = value; }
    }

    private sealed class CollectionHolder : BaseHolder
    {
        public GameObject[] Parts = [];
        /// <summary>
        /// The declared type says nothing about the content, so the copy has to go by the type of
        /// the value found at run time.
        /// </summary>
        public object? Anything;
        public (int Count, Vector3 At) Pair;
        public Dictionary<string, GameObject> Shared = new();
    }

    [Fact]
    public void Arrays_of_objects_fields_typed_loosely_and_a_base_classes_fields_are_remapped_too()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var h = root.AddComponent<CollectionHolder>();
        h.BaseTarget = child;
        h.Parts = [child, outside];
        h.Anything = new List<GameObject> { child };
        h.Pair = (3, Vector3.UnitY);
        h.Shared["child"] = child;

        var copy = GameObject.Instantiate(root);
        var ch = copy.GetComponent<CollectionHolder>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.Same(copiedChild, ch.BaseTarget);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.Equal(new[] { copiedChild, outside }, ch.Parts);
        // The list behind the object field is rebuilt with its real type and its element remapped.
        Assert.Equal(new[] { copiedChild }, Assert.IsType<List<GameObject>>(ch.Anything));
        Assert.Equal((3, Vector3.UnitY), ch.Pair);
        // Other collections are shared as they are, not copied.
        Assert.Same(h.Shared, ch.Shared);
        Assert.Equal(new[] { child }, h.Parts.Take(1)); // the original is left alone
    }

    [Fact]
    public void A_template_runs_no_hooks_and_each_instance_is_live_under_its_parent()
    {
        var template = GameObject.CreateTemplate("enemy");
        var part = new GameObject("part", template.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var holder = part.AddComponent<Holder>();
        // The part is attached to a template, so adding a component to it wakes nothing.
        Assert.Equal(0, holder.AwakeCount);
        Assert.DoesNotContain(template, World.Roots);

        var level = new GameObject("level");
        level.Transform.Position = new Vector3(5, 0, 0);
        var a = GameObject.Instantiate(template, level.Transform);
        var b = GameObject.Instantiate(template, level.Transform);

        Assert.False(a.IsTemplate);
        Assert.Same(level.Transform, a.Transform.Parent);
        // The part's offset (0, 1, 0) is added to the level's position (5, 0, 0), so the instance
        // really hangs below its parent.
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Find("part")!.Position);
        Assert.Equal(1, a.GetComponentInChildren<Holder>()!.AwakeCount);
        Assert.NotSame(a.GetComponentInChildren<Holder>(), b.GetComponentInChildren<Holder>());
        // Making two instances woke their own holders only. The template's holder still sleeps.
        Assert.Equal(0, holder.AwakeCount);
    }

    [Fact]
    public void An_inactive_part_of_a_template_stays_asleep_in_the_copy()
    {
        var template = GameObject.CreateTemplate("t");
        var hidden = new GameObject("hidden", template.Transform);
        hidden.AddComponent<Holder>();
        hidden.SetActive(false);
        var copy = GameObject.Instantiate(template);
        // The copied child is still inactive, so the search has to be told to include inactive
        // objects.
        var h = copy.GetComponentInChildren<Holder>(includeInactive: true)!;
        Assert.Equal(0, h.AwakeCount);
        // The wake-up is put off, not lost: the first activation of the copy's child runs Awake
        // once.
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.Equal(1, h.AwakeCount);
    }
}
