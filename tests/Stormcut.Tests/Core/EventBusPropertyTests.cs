using System.Numerics;
using CsCheck;

namespace Stormcut.Tests;

/// <summary>
/// Over generated sequences of adds, removals and dispatches, with typed, untyped and parameterless handlers mixed
/// and some that do not fit their id: every live handler of an id is called exactly once per dispatch, in
/// registration order, with the payload sent; a handler or payload that does not fit changes nothing.
/// </summary>
public sealed class EventBusPropertyTests
{
    public const int Cases = 3000;

    public enum Prop
    {
        [Payload(typeof(string))] Text,
        [Payload(typeof(Vector2))] Move,
        [NoPayload] Tap,
        Free,
    }

    /// <summary>How a handler is added: as an object, as the id's own type, as a base type (object), without a parameter.</summary>
    public enum Form { Untyped, Typed, Base, Bare }

    public enum Kind { Add, RemoveHandler, RemoveId, Dispatch, Misfit }

    public sealed record Op(Kind Kind, Prop Id, Form Form, int Listener, int Pick, string? Text, float X);

    private static readonly Gen<Op> OneOp =
        from kind in Gen.Frequency((4, Gen.Const(Kind.Add)), (2, Gen.Const(Kind.RemoveHandler)), (1, Gen.Const(Kind.RemoveId)),
            (4, Gen.Const(Kind.Dispatch)), (1, Gen.Const(Kind.Misfit)))
        from id in Gen.Enum<Prop>()
        from form in Gen.Enum<Form>()
        from listener in Gen.Int[0, 2]
        from pick in Gen.Int[0, 60]
        from text in Gen.Frequency((1, Gen.Const((string?)null)), (4, Gen.String[0, 4].Select(s => (string?)s)))
        from x in Gen.Float[-100f, 100f]
        select new Op(kind, id, form, listener, pick, text, x);

    /// <summary>A handler's target and method: what removal by handler matches.</summary>
    private sealed class Listener(int number, List<string> calls)
    {
        public void OnAny(object? p) => calls.Add($"{number}.any {Show(p)}");
        public void OnText(string? p) => calls.Add($"{number}.text {Show(p)}");
        public void OnMove(Vector2 p) => calls.Add($"{number}.move {Show(p)}");
        public void OnBare() => calls.Add($"{number}.bare");
    }

    private static string Show(object? p) => p switch { null => "null", Vector2 v => $"v{v.X}", _ => $"'{p}'" };

    // The method each form of a handler of an id calls, as the model names it.
    private static string Method(Prop id, Form form) => form switch
    {
        Form.Untyped or Form.Base => "any",
        Form.Bare => "bare",
        _ => id == Prop.Move ? "move" : "text",
    };

    private static bool Fits(Prop id, Form form) => form is Form.Untyped or Form.Bare || id != Prop.Tap;

    private static int Add(EventBus<Prop> bus, Listener l, Prop id, Form form) => form switch
    {
        Form.Untyped => bus.Add(id, l.OnAny),
        Form.Base => bus.Add<object>(id, l.OnAny),
        Form.Bare => bus.Add(id, l.OnBare),
        _ when id == Prop.Move => bus.Add<Vector2>(id, l.OnMove),
        _ => bus.Add<string>(id, l.OnText),
    };

    private static void Remove(EventBus<Prop> bus, Listener l, Prop id, Form form)
    {
        switch (form)
        {
            case Form.Untyped: bus.Remove(id, (Action<object?>)l.OnAny); break;
            case Form.Base: bus.Remove(id, (Action<object>)l.OnAny); break;
            case Form.Bare: bus.Remove(id, (Action)l.OnBare); break;
            default: bus.Remove(id, id == Prop.Move ? (Action<Vector2>)l.OnMove : (Action<string?>)l.OnText); break;
        }
    }

    /// <summary>Sends the id's payload; returns how each kind of handler shows it.</summary>
    private static (string Any, string Typed) Dispatch(EventBus<Prop> bus, Op op)
    {
        switch (op.Id)
        {
            case Prop.Move:
                var v = new Vector2(op.X, 0f);
                bus.Dispatch(op.Id, v);
                return (Show(v), Show(v));
            case Prop.Tap:
                bus.Dispatch<object?>(op.Id, null);
                return ("null", "null");
            default:
                bus.Dispatch(op.Id, op.Text);
                return (Show(op.Text), Show(op.Text));
        }
    }

    /// <summary>A payload the id does not carry (the undeclared id takes anything: a string that its string handlers refuse is not sent).</summary>
    private static void DispatchMisfit(EventBus<Prop> bus, Op op)
    {
        switch (op.Id)
        {
            case Prop.Text: bus.Dispatch(op.Id, op.X); break;
            case Prop.Move: bus.Dispatch<object?>(op.Id, null); break;
            case Prop.Tap: bus.Dispatch(op.Id, op.Text ?? ""); break;
            default: bus.Dispatch(op.Id, new Vector2(op.X, 1f)); break;
        }
    }

    [Fact]
    public void Each_live_handler_is_called_once_per_dispatch_in_registration_order()
    {
        OneOp.Array[0, 60].Sample(ops =>
        {
            var bus = new EventBus<Prop>();
            var calls = new List<string>();
            var listeners = Enumerable.Range(0, 3).Select(n => new Listener(n, calls)).ToArray();
            var model = Enum.GetValues<Prop>().ToDictionary(id => id, _ => new List<(int Id, int Listener, string Method)>());
            int counter = 0;

            foreach (var op in ops)
            {
                var l = listeners[op.Listener];
                var list = model[op.Id];
                switch (op.Kind)
                {
                    case Kind.Add when Fits(op.Id, op.Form):
                        Assert.Equal(++counter, Add(bus, l, op.Id, op.Form));
                        list.Add((counter, op.Listener, Method(op.Id, op.Form)));
                        break;
                    case Kind.Add:
                        Assert.Throws<ArgumentException>(() => Add(bus, l, op.Id, op.Form));
                        break;
                    case Kind.RemoveHandler:
                        Remove(bus, l, op.Id, op.Form);
                        int first = list.FindIndex(r => r.Listener == op.Listener && r.Method == Method(op.Id, op.Form));
                        if (first >= 0) list.RemoveAt(first);
                        break;
                    case Kind.RemoveId:
                        bus.Remove(op.Pick);
                        foreach (var registrations in model.Values) registrations.RemoveAll(r => r.Id == op.Pick);
                        break;
                    case Kind.Dispatch:
                        calls.Clear();
                        var (any, typed) = Dispatch(bus, op);
                        var expected = list.Select(r => r.Method switch
                        {
                            "bare" => $"{r.Listener}.bare",
                            "any" => $"{r.Listener}.any {any}",
                            _ => $"{r.Listener}.{r.Method} {typed}",
                        });
                        Assert.Equal(expected, calls);
                        break;
                    case Kind.Misfit:
                        calls.Clear();
                        bool refused = op.Id != Prop.Free;
                        if (refused) Assert.Throws<ArgumentException>(() => DispatchMisfit(bus, op));
                        else if (list.Any(r => r.Method == "text")) Assert.Throws<ArgumentException>(() => DispatchMisfit(bus, op));
                        else DispatchMisfit(bus, op);
                        if (refused) Assert.Empty(calls);
                        break;
                }
            }
        }, iter: Cases);
    }
}
