/*
 * Checks two ways to keep one instance of a class: as a component on a game object of its own, and
 * as a plain object made on demand. The component tests read Service.Instance, place or destroy
 * components, and read it again. The last test lets two threads race for Counted.Instance and
 * reads a static count of constructor runs. That count is never reset, so another test using
 * Counted would upset it.
 */
namespace Stormcut.Tests;

public class SingletonTests : GameTestBase
{
    private sealed class Service : MonoSingleton<Service>;

    private sealed class Counted : Singleton<Counted>
    {
        public static int Made;
        public Counted()
        {
            Interlocked.Increment(ref Made);
            Thread.Sleep(50); // widen the race window
        }
    }

    [Fact]
    public void Instance_makes_one_object_named_after_the_class_and_returns_it_again()
    {
        var first = Service.Instance;
        Assert.Equal("Service", first.GameObject.Name);
        Assert.True(first.GameObject.SurvivesSceneChanges);
        Assert.Same(first, Service.Instance);
    }

    [Fact]
    public void A_component_placed_first_registers_and_a_second_removes_itself_at_once()
    {
        var placed = new GameObject("Whatever").AddComponent<Service>();
        Assert.Equal("Service", placed.GameObject.Name);
        Assert.Same(placed, Service.Instance);

        var otherHost = new GameObject("Other");
        var second = otherHost.AddComponent<Service>();
        Assert.False(second.IsAlive);
        // Only the surplus component goes; the object it was added to stays, since it may carry
        // other components.
        Assert.True(otherHost.IsAlive);
        Assert.Null(otherHost.GetComponent<Service>());
        Assert.Same(placed, Service.Instance);
    }

    [Fact]
    public void After_the_registered_instance_is_destroyed_the_next_call_makes_a_fresh_one()
    {
        var first = Service.Instance;
        EngineObject.DestroyImmediate(first.GameObject);
        var next = Service.Instance;
        Assert.NotSame(first, next);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void Two_threads_asking_first_get_the_same_plain_instance_made_once()
    {
        // Releases both threads together, so neither finds the instance ready made.
        using var barrier = new Barrier(2);
        Counted? a = null, b = null;
        var t1 = new Thread(() => { barrier.SignalAndWait(); a = Counted.Instance; });
        var t2 = new Thread(() => { barrier.SignalAndWait(); b = Counted.Instance; });
        t1.Start(); t2.Start(); t1.Join(); t2.Join();
        Assert.Same(a, b);
        Assert.Equal(1, Counted.Made);
    }
}
