/*
 * Pins down how the static GameEvent bus numbers, removes and calls its handlers. A test registers
 * handlers that write to a local list or counter, dispatches an id, then compares what was
 * recorded with the expected calls. The bus keeps separate static state for each enumeration type,
 * and that state outlives the test, so registering on another test's enumeration can change the
 * numbers or calls that test expects.
 */
using System.Numerics;

namespace Stormcut.Tests;

public class EventBusTests
{
    // Each test uses its own id type, so the static bus state of one test never leaks into another.
    private enum Fresh { A, B }
    private enum Order { A }
    private enum Twice { A }
    private enum Grow { A }
    private enum ById { A, B }
    private enum Payload { Down, Move }
    private enum Shrink { A }
    private enum Throwing { A }

    [Fact]
    public void Registration_ids_start_at_one_and_are_shared_by_all_ids_of_a_bus()
    {
        // The exact numbers 1 to 3 hold only while no other test registers on Fresh, because one
        // counter serves both A and B.
        Assert.Equal(1, GameEvent<Fresh>.Add(Fresh.A, _ => { }));
        Assert.Equal(2, GameEvent<Fresh>.Add(Fresh.B, _ => { }));
        Assert.Equal(3, GameEvent<Fresh>.Add(Fresh.A, _ => { }));
    }

    [Fact]
    public void Handlers_run_in_registration_order_and_unknown_or_emptied_ids_do_nothing()
    {
        var calls = new List<string>();
        // Kept in a variable so that the same delegate can be handed to Remove further down.
        Action<object?> first = _ => calls.Add("first");
        GameEvent<Order>.Add(Order.A, first);
        GameEvent<Order>.Add(Order.A, _ => calls.Add("second"));
        GameEvent<Order>.Dispatch(Order.A);
        Assert.Equal(new[] { "first", "second" }, calls);

        // This borrows Fresh without registering on it, so the numbering test still starts at one
        // whichever of the two runs first.
        GameEvent<Fresh>.Dispatch((Fresh)42); // never registered
        GameEvent<Order>.Remove(Order.A, first);
        calls.Clear();
        GameEvent<Order>.Dispatch(Order.A);
        Assert.Equal(new[] { "second" }, calls);
    }

    private sealed class Listener
    {
        public int Calls;
        public void On_A(object? _) => Calls++;
    }

    [Fact]
    public void Removing_by_handler_takes_only_the_first_of_two_registrations_and_matches_target_and_method()
    {
        var l = new Listener();
        GameEvent<Twice>.Add(Twice.A, l.On_A);
        GameEvent<Twice>.Add(Twice.A, l.On_A);
        GameEvent<Twice>.Dispatch(Twice.A);
        Assert.Equal(2, l.Calls);

        // Delegates compare by target and method, so this new one matches both registrations, yet
        // only one goes: two calls so far plus one from the last dispatch make 3.
        GameEvent<Twice>.Remove(Twice.A, new Action<object?>(l.On_A)); // a new delegate for the same method and target
        GameEvent<Twice>.Remove(Twice.A, new Listener().On_A);          // another target: no effect
        GameEvent<Twice>.Dispatch(Twice.A);
        Assert.Equal(3, l.Calls);
    }

    [Fact]
    public void A_handler_added_during_a_dispatch_runs_in_that_dispatch_after_the_earlier_ones()
    {
        // The walk has to notice that the list grew. It starts with outer and second, outer
        // appends late at index 2, and the walk goes on to reach it. The flag limits the addition
        // to one.
        var calls = new List<string>();
        bool added = false;
        GameEvent<Grow>.Add(Grow.A, _ =>
        {
            calls.Add("outer");
            if (added) return;
            added = true;
            GameEvent<Grow>.Add(Grow.A, _ => calls.Add("late"));
        });
        GameEvent<Grow>.Add(Grow.A, _ => calls.Add("second"));
        GameEvent<Grow>.Dispatch(Grow.A);
        Assert.Equal(new[] { "outer", "second", "late" }, calls);
    }

    [Fact]
    public void A_handler_removing_itself_mid_dispatch_makes_the_walk_skip_the_next_one()
    {
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it calls
        // Remove.
        Action<object?>? self = null;
        self = _ => { calls.Add("self"); GameEvent<Shrink>.Remove(Shrink.A, self!); };
        GameEvent<Shrink>.Add(Shrink.A, self);
        GameEvent<Shrink>.Add(Shrink.A, _ => calls.Add("skipped this time"));
        GameEvent<Shrink>.Add(Shrink.A, _ => calls.Add("third"));
        // Self sits at index 0 and removes itself, so the second handler slides into index 0 while
        // the walk moves on to index 1, which now holds the third. Handlers that unregister
        // themselves have to reckon with this.
        GameEvent<Shrink>.Dispatch(Shrink.A);
        Assert.Equal(new[] { "self", "third" }, calls);
    }

    [Fact]
    public void Removing_by_id_removes_that_registration_only()
    {
        var calls = new List<string>();
        int a = GameEvent<ById>.Add(ById.A, _ => calls.Add("a"));
        GameEvent<ById>.Add(ById.B, _ => calls.Add("b"));
        GameEvent<ById>.Remove(a);
        // No registration has this number, so the call must leave the handler of B in place.
        GameEvent<ById>.Remove(999);
        GameEvent<ById>.Dispatch(ById.A);
        GameEvent<ById>.Dispatch(ById.B);
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void Payloads_none_is_null_and_a_vector_arrives_boxed()
    {
        var got = new List<object?>();
        GameEvent<Payload>.Add(Payload.Down, p => got.Add(p));
        GameEvent<Payload>.Add(Payload.Move, p => got.Add(p));
        GameEvent<Payload>.Dispatch(Payload.Down);
        GameEvent<Payload>.Dispatch(Payload.Move, new Vector2(3, 4));
        // A dispatch without a payload still calls the handler, with null as its argument.
        Assert.Null(got[0]);
        Assert.Equal(new Vector2(3, 4), Assert.IsType<Vector2>(got[1]));
    }

    [Fact]
    public void An_exception_in_a_handler_leaves_dispatch_and_later_handlers_are_skipped()
    {
        bool later = false;
        GameEvent<Throwing>.Add(Throwing.A, _ => throw new InvalidOperationException("x"));
        GameEvent<Throwing>.Add(Throwing.A, _ => later = true);
        // The bus does not swallow the exception: it reaches the caller of Dispatch and ends the
        // walk, so later stays false.
        Assert.Throws<InvalidOperationException>(() => GameEvent<Throwing>.Dispatch(Throwing.A));
        Assert.False(later);
    }

    [Fact]
    public void A_bus_over_a_type_that_is_not_an_enumeration_fails_with_its_message()
    {
        // The check runs in the type's static initialisation, so the runtime wraps its exception
        // in a TypeInitializationException, and the bus's own message is found on the inner one.
        var e = Assert.Throws<TypeInitializationException>(() => GameEvent<int>.Add(1, _ => { }));
        Assert.Equal("不能使用枚举以外的类型初始化GameEvent", e.InnerException!.Message);
    }
}
