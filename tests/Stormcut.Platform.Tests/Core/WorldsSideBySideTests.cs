/*
 * Runs two worlds side by side and checks that ticks, roots, services, physics and destruction
 * stay within the world that owns an object. The constructor makes the first world and its object,
 * then the second world, which becomes current, and its object. The tests therefore start with the
 * second world current and reach the first through its field or its objects. Counter shows which
 * world's ticks reached which object.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Core;

/// <summary>Two worlds at once: each object keeps the world it was made in, whichever world is current later.</summary>
public sealed class WorldsSideBySideTests : IDisposable
{
    /// <summary>
    /// This initializer runs before the constructor body, so this world is the current one when the
    /// first object is made there.
    /// </summary>
    private readonly World _first = new(new EngineContext()) { ThrowOnError = true };
    private readonly GameObject _inFirst;
    private readonly World _second;
    private readonly GameObject _inSecond;

    public WorldsSideBySideTests()
    {
        _inFirst = new GameObject("first");
        _inFirst.AddComponent<Counter>();
        // Making the second world makes it current; the first stays alive and keeps its objects.
        _second = new World { ThrowOnError = true };
        _inSecond = new GameObject("second");
        _inSecond.AddComponent<Counter>();
    }

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    [Fact]
    public void Making_a_second_world_leaves_the_first_running_with_its_own_objects()
    {
        Assert.Same(_second, World.Current);
        Assert.Same(_first, _inFirst.World);
        Assert.Same(_second, _inSecond.World);
        Assert.True(_inFirst.IsAlive);
        Assert.Equal(new[] { _inFirst }, _first.Roots);
        Assert.Equal(new[] { _inSecond }, _second.Roots);

        // Uneven tick counts make a mix-up visible: two ticks of 0.1 give 2 updates and time 0.2
        // here, one tick gives 1 and 0.1 in the other.
        _first.Tick(0.1f);
        _first.Tick(0.1f);
        _second.Tick(0.1f);

        Assert.Equal(2, _inFirst.GetComponent<Counter>()!.Updates);
        Assert.Equal(1, _inSecond.GetComponent<Counter>()!.Updates);
        Assert.Equal(0.2, _first.Clock.Time, 6);
        Assert.Equal(0.1, _second.Clock.Time, 6);
    }

    [Fact]
    public void An_object_changed_while_the_other_world_is_current_changes_only_in_its_own()
    {
        // The second world is current: everything below reaches the first world through its objects.
        var child = new GameObject("child", _inFirst.Transform);
        Assert.Same(_first, child.World);
        // Detaching makes the child a root of its own world. It also keeps the child out of its
        // former parent's destruction below, so it is the one root left at the end.
        child.Transform.SetParent(null);
        Assert.Contains(child, _first.Roots);
        Assert.DoesNotContain(child, _second.Roots);

        _inFirst.SetActive(false);
        Assert.False(_inFirst.GetComponent<Counter>()!.IsActiveAndEnabled);
        _inFirst.SetActive(true);

        // Destroy only marks the object; it dies during a tick of its own world, so the second
        // world's tick leaves it alive.
        EngineObject.Destroy(_inFirst);
        _second.Tick(0.1f);
        Assert.True(_inFirst.IsAlive);
        _first.Tick(0.1f);
        Assert.False(_inFirst.IsAlive);
        Assert.True(_inSecond.IsAlive);
        Assert.Equal(new[] { child }, _first.Roots);
    }

    [Fact]
    public void Each_world_has_its_own_services_screen_physics_and_main_camera()
    {
        _first.Context.Clipboard.SetText("one");
        _second.Context.Clipboard.SetText("two");
        _first.Screen.Width = 1080;
        _first.ScreenLayers.Add(_ => { });
        var camera = _inFirst.AddComponent<Camera>();
        // With no parent given, the ball goes to the current world, the second.
        var body = new GameObject("ball");
        body.AddComponent<SphereCollider>();

        Assert.Equal("one", _first.Context.Clipboard.GetText());
        Assert.Equal("two", _second.Context.Clipboard.GetText());
        Assert.Equal(540, _second.Screen.Width);
        Assert.Equal(1, _first.ScreenLayers.Count);
        Assert.Equal(0, _second.ScreenLayers.Count);
        Assert.Same(camera, _first.MainCamera);
        Assert.Null(_second.MainCamera);
        Assert.Same(_second, body.World);
        Assert.Equal(1, _second.Physics.BodyCount);
        Assert.False(_first.HasPhysics);
        // The ray runs from z = −5 to z = 5 and meets the ball at the origin; ~0 sets every bit of
        // the mask. The same ray in the first world must find nothing.
        Assert.True(_second.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f, ~0, out var hit));
        Assert.Same(body, hit.Collider!.GameObject);
        Assert.False(_first.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f, ~0, out _));
    }

    [Fact]
    public void Worlds_made_in_parallel_flows_each_see_their_own_as_current()
    {
        var seen = new World?[8];
        var made = new World?[8];
        // Each iteration writes only its own slot of the arrays, so no lock is needed. The yield
        // gives other iterations a chance to make their worlds between this object's creation and
        // the read of its world.
        Parallel.For(0, seen.Length, i =>
        {
            using var world = new World();
            made[i] = world;
            var go = new GameObject("g" + i);
            Thread.Yield();
            seen[i] = go.World;
        });
        for (int i = 0; i < seen.Length; i++) Assert.Same(made[i], seen[i]);
        // The flow of this test still sees its own world.
        Assert.Same(_second, World.Current);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }
}
