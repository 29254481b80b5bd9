/*
 * Checks that an event bus hands each payload to handlers of several shapes and refuses what does
 * not fit. The attribute on an enum member declares what its event carries, and both adding a
 * handler and dispatching are checked against it. Two tests use the static GameEvent calls, whose
 * registrations outlive a test, so the expected registration ids there hold for one run over each
 * enum. The misfit test builds a new EventBus for every case. The last test uses reflection to
 * check that the game's own event ids are all declared.
 */
using System.Numerics;

namespace Stormcut.Tests;

/// <summary>Handlers that take their id's declared payload, mixed with untyped and parameterless ones on one bus.</summary>
public class TypedEventTests
{
    /// <summary>
    /// Interface, base class and derived class let the tests tell a handler of a wider type, which
    /// is accepted, from one of a narrower type, which is refused.
    /// </summary>
    private interface IPet;

    private class Animal : IPet;

    private sealed class Dog : Animal;

    // Each test that goes through the static calls has its own id type, so no test sees another's registrations.
    private enum Mixed
    {
        [Payload(typeof(Animal))] Pet,
        [Payload(typeof(Vector2))] Move,
        [NoPayload] Tap,
    }

    private enum Removal { [Payload(typeof(Animal))] Pet, [NoPayload] Tap }

    private enum Checked
    {
        [Payload(typeof(Animal))] Pet,
        [Payload(typeof(Vector2))] Move,
        [NoPayload] Tap,
        /// <summary>
        /// Declares nothing, so any handler can be added; a type that does not fit shows only when
        /// a payload is dispatched.
        /// </summary>
        Free,
    }

    [Fact]
    public void Typed_untyped_and_parameterless_handlers_run_in_registration_order_and_share_the_registration_ids()
    {
        var calls = new List<string>();
        var rex = new Dog();
        // The handler below runs again in the second dispatch; without this flag it would add
        // another late handler each time.
        bool added = false;
        Assert.Equal(1, GameEvent<Mixed>.Add(Mixed.Pet, p => calls.Add("object " + (p == rex))));
        Assert.Equal(2, GameEvent<Mixed>.Add(Mixed.Pet, (Animal a) =>
        {
            calls.Add("animal " + (a == rex));
            // Added during the dispatch: it runs in this one, after the earlier handlers.
            if (added) return;
            added = true;
            GameEvent<Mixed>.Add(Mixed.Pet, (Animal late) => calls.Add("late " + (late == rex)));
        }));
        // Registration ids count over the whole bus and not per event: Move takes 3 between two
        // handlers of Pet.
        Assert.Equal(3, GameEvent<Mixed>.Add(Mixed.Move, (Vector2 v) => calls.Add("move " + v.X)));
        Assert.Equal(4, GameEvent<Mixed>.Add(Mixed.Pet, () => calls.Add("bare")));
        Assert.Equal(5, GameEvent<Mixed>.Add(Mixed.Pet, (IPet pet) => calls.Add("pet " + (pet == rex))));

        GameEvent<Mixed>.Dispatch(Mixed.Pet, rex);
        Assert.Equal(new[] { "object True", "animal True", "bare", "pet True", "late True" }, calls);
        // The late handler took id 6 during the dispatch, so the next one is 7.
        Assert.Equal(7, GameEvent<Mixed>.Add(Mixed.Tap, () => calls.Add("tap")));

        // Without a payload every handler of a class payload gets null, the typed ones too.
        calls.Clear();
        GameEvent<Mixed>.Dispatch(Mixed.Pet);
        // Every comparison with rex is now False because the handlers got null. This works only as
        // Animal is a class; a value type dispatched without a payload throws, as one of the
        // misfit cases shows.
        Assert.Equal(new[] { "object False", "animal False", "bare", "pet False", "late False" }, calls);

        calls.Clear();
        GameEvent<Mixed>.Dispatch(Mixed.Move, new Vector2(3, 4));
        GameEvent<Mixed>.Dispatch(Mixed.Move, (object)new Vector2(5, 6)); // sent boxed, taken unboxed
        GameEvent<Mixed>.Dispatch(Mixed.Tap);
        Assert.Equal(new[] { "move 3", "move 5", "tap" }, calls);
    }

    private sealed class Listener
    {
        /// <summary>
        /// Each use of a method such as l.OnAnimal makes a new delegate, so removal has to match by
        /// target and method and cannot rely on the same delegate object.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnAnimal(Animal? a) => Calls.Add("animal");
        public void OnObject(object? p) => Calls.Add("object");
        public void OnTap() => Calls.Add("tap");
    }

    [Fact]
    public void A_typed_handler_is_removed_by_the_same_target_and_method_first_registration_first_whatever_delegate_type_names_it()
    {
        var l = new Listener();
        GameEvent<Removal>.Add<Animal>(Removal.Pet, l.OnAnimal);
        GameEvent<Removal>.Add<Animal>(Removal.Pet, l.OnAnimal);
        GameEvent<Removal>.Add<object>(Removal.Pet, l.OnObject);
        // The id is kept because this registration is later removed by number and not by handler.
        int untyped = GameEvent<Removal>.Add(Removal.Pet, l.OnObject);
        GameEvent<Removal>.Add(Removal.Tap, l.OnTap);
        GameEvent<Removal>.Dispatch(Removal.Pet, new Dog());
        Assert.Equal(new[] { "animal", "animal", "object", "object" }, l.Calls);

        GameEvent<Removal>.Remove<Dog>(Removal.Pet, l.OnAnimal);        // a new delegate of another type: takes the first
        GameEvent<Removal>.Remove<Animal>(Removal.Pet, new Listener().OnAnimal); // another target: no effect
        GameEvent<Removal>.Remove(Removal.Pet, l.OnObject);             // the typed registration of it comes first
        GameEvent<Removal>.Remove(Removal.Tap, l.OnTap);
        l.Calls.Clear();
        GameEvent<Removal>.Dispatch(Removal.Pet, new Dog());
        GameEvent<Removal>.Dispatch(Removal.Tap);
        // Left over are the second animal registration and the untyped object one. Tap adds
        // nothing, as its handler is gone.
        Assert.Equal(new[] { "animal", "object" }, l.Calls);

        GameEvent<Removal>.Remove(untyped);
        l.Calls.Clear();
        GameEvent<Removal>.Dispatch(Removal.Pet, new Dog());
        Assert.Equal(new[] { "animal" }, l.Calls);
    }

    /// <summary>
    /// The first text picks the action in the test's switch and must match an arm exactly; a text
    /// without an arm falls to the default, which the last row relies on. The second is the full
    /// expected message, where {Animal} and {Dog} stand for the full names of the nested classes.
    /// </summary>
    public static TheoryData<string, string> Misfits => new()
    {
        { "a handler of another class", "Checked.Pet carries a payload of {Animal}: a handler of System.String cannot take it" },
        { "a handler of a derived class", "Checked.Pet carries a payload of {Animal}: a handler of {Dog} cannot take it" },
        { "a handler of another value type", "Checked.Move carries a payload of System.Numerics.Vector2: a handler of System.Numerics.Vector3 cannot take it" },
        { "a typed handler of an id without payload", "Checked.Tap carries no payload: a handler of System.Object cannot take it (its handlers take no parameter)" },
        { "a payload of another class", "Checked.Pet carries a payload of {Animal}: a payload of System.String does not fit" },
        { "a payload of another class sent as an object", "Checked.Pet carries a payload of {Animal}: a payload of System.String does not fit" },
        { "no payload for a value type", "Checked.Move carries a payload of System.Numerics.Vector2: a dispatch without one does not fit" },
        { "a payload of another value type", "Checked.Move carries a payload of System.Numerics.Vector2: a payload of System.Numerics.Vector3 does not fit" },
        { "a payload for an id without payload", "Checked.Tap carries no payload: a payload of System.Int32 does not fit" },
        { "a typed handler of an id that declares nothing, sent what it cannot take", "Checked.Free: a handler of {Dog} cannot take a payload of System.String" },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_handler_or_payload_that_does_not_fit_its_id_fails_at_once_naming_the_id_and_both_types(string misfit, string message)
    {
        var bus = new EventBus<Checked>();
        var calls = new List<object?>();
        // These four take registration ids 1 to 4. An untyped handler fits any id, even one that
        // carries a value type or nothing.
        bus.Add(Checked.Pet, calls.Add);
        bus.Add(Checked.Move, calls.Add);
        bus.Add(Checked.Tap, calls.Add);
        bus.Add(Checked.Free, (Dog d) => calls.Add(d));

        // Each arm only wraps its call, so nothing runs until Assert.Throws invokes it. The two
        // "cat" cases on Pet differ in the static type, string or object, yet expect the same
        // message: the check has to look at the type of the value itself.
        Action misfitting = misfit switch
        {
            "a handler of another class" => () => bus.Add(Checked.Pet, (string s) => calls.Add(s)),
            "a handler of a derived class" => () => bus.Add(Checked.Pet, (Dog d) => calls.Add(d)),
            "a handler of another value type" => () => bus.Add(Checked.Move, (Vector3 v) => calls.Add(v)),
            "a typed handler of an id without payload" => () => bus.Add<object>(Checked.Tap, calls.Add),
            "a payload of another class" => () => bus.Dispatch(Checked.Pet, "cat"),
            "a payload of another class sent as an object" => () => bus.Dispatch<object>(Checked.Pet, "cat"),
            "no payload for a value type" => () => bus.Dispatch<object?>(Checked.Move, null),
            "a payload of another value type" => () => bus.Dispatch(Checked.Move, Vector3.One),
            "a payload for an id without payload" => () => bus.Dispatch(Checked.Tap, 3),
            _ => () => bus.Dispatch(Checked.Free, "cat"),
        };

        var e = Assert.Throws<ArgumentException>(misfitting);
        Assert.Equal(message.Replace("{Animal}", typeof(Animal).FullName).Replace("{Dog}", typeof(Dog).FullName), e.Message);
        // A refused payload reaches no handler at all, not even the untyped ones that could have
        // taken it.
        Assert.Empty(calls);
        Assert.Equal(5, bus.Add(Checked.Pet, calls.Add)); // a refused handler takes no registration id

        // What does fit still goes through.
        var rex = new Dog();
        bus.Dispatch(Checked.Pet, rex);
        bus.Dispatch(Checked.Free, rex);
        bus.Dispatch<object?>(Checked.Free, null);
        // Pet now has two untyped handlers, the first one and the one just added, so rex arrives
        // twice. Free adds rex once more and then null, which a typed handler of a class accepts.
        Assert.Equal(new object?[] { rex, rex, rex, null }, calls);
    }

    [Fact]
    public void Every_game_event_id_declares_its_payload_or_that_it_has_none()
    {
        // Public static fields are the enum's members; the instance field that holds an enum's
        // value is left out.
        foreach (var field in typeof(GEvent).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            int declarations = field.GetCustomAttributes(typeof(PayloadAttribute), false).Length
                + field.GetCustomAttributes(typeof(NoPayloadAttribute), false).Length;
            // Exactly one is required: 0 means the id was left undeclared, and 2 or more that its
            // declarations contradict or repeat each other.
            Assert.True(declarations == 1, $"GEvent.{field.Name} declares {declarations} payloads");
        }
    }
}
