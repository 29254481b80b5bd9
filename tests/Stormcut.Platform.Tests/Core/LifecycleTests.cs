/*
 * Checks the order in which hooks reach behaviours as objects are created, switched on and off,
 * run through frames and destroyed, and what happens when a hook throws. Tests build objects in
 * the world that WorldTest makes, advance it with Frame, 0.25 s at a time, and compare
 * Probe.Journal, where each Probe writes its tag and hook name. The probes of a test share that
 * journal, so it shows the order across objects; many tests clear it after their setup to keep
 * only the entries in question. Tests that expect an error turn World.ThrowOnError off first,
 * because WorldTest turns it on.
 */
namespace Stormcut.Platform.Tests.Core;

public class LifecycleTests : WorldTest
{
    [Fact]
    public void Hooks_run_in_order_from_creation_to_destruction()
    {
        var go = new GameObject("a");
        Probe.On(go, "a");
        Frame();
        // Destroy takes effect at the end of the coming frame: until then the object counts as
        // alive and still gets that frame's hooks.
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive);
        Frame();
        Assert.False(go.IsAlive);
        string[] expected =
        [
            "add a", "a.Awake", "a.OnEnable",
            // frame 1 at 0.25 s: twelve physics steps come before the first-frame hook; the probe has not started yet
            "a.Start", "a.Update", "a.LateUpdate",
            // frame 2 (0.26 s accumulated): thirteen steps, now that it has started
            .. Enumerable.Repeat("a.FixedUpdate", 13), "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnDestroy",
        ];
        Assert.Equal(expected, Probe.Journal);
    }

    [Fact]
    public void Adding_to_an_inactive_object_defers_awake_until_activation()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        // The child's own switch is on but its parent is off, so AddComponent runs neither Awake
        // nor OnEnable, and the only entry is the one Probe.On writes itself.
        Probe.On(child, "c");
        Assert.Equal(new[] { "add c" }, Probe.Journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "add c", "c.Awake", "c.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Deactivation_cascades_in_tree_order_and_reactivation_enables_again()
    {
        var root = new GameObject("r");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", a.Transform);
        Probe.On(root, "r");
        Probe.On(a, "a");
        Probe.On(b, "b");
        Probe.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable", "a.OnDisable", "b.OnDisable" }, Probe.Journal);
        // ActiveInHierarchy depends on the ancestors, while ActiveSelf keeps the object's own
        // switch. That is how b can come back later without a call of its own.
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);

        Probe.Journal.Clear();
        a.SetActive(false); // already inactive in the hierarchy: nothing to run
        Assert.Empty(Probe.Journal);
        // The switch of a was turned off above, so activation stops there: a and b stay off until
        // a is switched on too.
        root.SetActive(true);
        Assert.Equal(new[] { "r.OnEnable" }, Probe.Journal);
        a.SetActive(true);
        Assert.Equal(new[] { "r.OnEnable", "a.OnEnable", "b.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Destroy_immediate_runs_hooks_at_once_and_disables_the_whole_tree_before_destroying()
    {
        var root = new GameObject("r");
        var child = new GameObject("c", root.Transform);
        Probe.On(root, "r");
        Probe.On(child, "c");
        Probe.Journal.Clear();

        // No frame is run in this test, so all four hooks come from inside this call, with both
        // passes going parent before child.
        EngineObject.DestroyImmediate(root);

        Assert.Equal(new[] { "r.OnDisable", "c.OnDisable", "r.OnDestroy", "c.OnDestroy" }, Probe.Journal);
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.DoesNotContain(root, World.Roots);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var go = new GameObject("g");
        var p = Probe.On(go, "p");
        Probe.Journal.Clear();
        EngineObject.Destroy(p);
        Frame();
        Assert.False(p.IsAlive);
        Assert.True(go.IsAlive);
        Assert.Null(go.GetComponent<Probe>());
        // The filter drops p.Start, which falls in this same frame. There is no FixedUpdate to
        // drop, because the physics steps come before Start and p had not started yet.
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, Probe.Journal.Where(l => !l.EndsWith("Start")).ToArray());
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_enabled()
    {
        var go = new GameObject("g");
        var p = Probe.On(go, "p");
        p.Enabled = false;
        Frame();
        Assert.DoesNotContain("p.Start", Probe.Journal);
        p.Enabled = true;
        Frame();
        Assert.Contains("p.Start", Probe.Journal);
        // Contains would also pass if Start had run twice; the count rules that out.
        Assert.Equal(1, Probe.Journal.Count(l => l == "p.Start"));
    }

    /// <summary>
    /// Changes the set of behaviours from inside a frame's Update walk: its first Update adds a
    /// probe on a new object and then removes the spawner itself.
    /// </summary>
    private sealed class SpawnsInUpdate : Behaviour
    {
        public GameObject? Spawned;
        protected override void Update()
        {
            if (Spawned is not null) return;
            Spawned = new GameObject("spawned");
            Probe.On(Spawned, "s");
            // Destroyed and added in the middle of the walk: the walk must stay sound.
            DestroyImmediate(this);
        }
    }

    [Fact]
    public void Behaviours_added_during_a_frame_wait_for_the_next_and_removal_mid_walk_is_safe()
    {
        var go = new GameObject("g");
        var spawner = go.AddComponent<SpawnsInUpdate>();
        // Made after the spawner, so that its Update shows the removal did not make the walk skip
        // a later behaviour.
        Probe.On(new GameObject("after"), "after");
        Frame();
        Assert.False(spawner.IsAlive);
        Assert.Contains("after.Update", Probe.Journal);
        Assert.DoesNotContain("s.Update", Probe.Journal);
        Frame();
        Assert.Contains("s.Update", Probe.Journal);
    }

    [Theory]
    [InlineData("disabled", 0)]
    [InlineData("deactivated", 0)]
    [InlineData("destroyed", 0)]
    [InlineData("destroyed at once", 0)]
    [InlineData("disabled", 1)]
    [InlineData("destroyed", 2)]
    public void A_behaviour_taken_out_gets_no_more_frame_hooks_whichever_was_made_first(string how, int which)
    {
        // The first behaviour of a fresh world, the one in the middle and the last.
        var probes = new[] { "a", "b", "c" }.Select(tag => Probe.On(new GameObject(tag), tag)).ToArray();
        Frame();
        var gone = probes[which];
        switch (how)
        {
            case "disabled": gone.Enabled = false; break;
            case "deactivated": gone.GameObject.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(gone.GameObject); break;
            default: EngineObject.DestroyImmediate(gone.GameObject); break;
        }
        // This frame may still journal the probe that was taken out, since Destroy only acts at
        // its end. Clearing afterwards leaves just the two frames that follow.
        Frame();
        Probe.Journal.Clear();

        Frame(2);

        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith(gone.Tag + ".", StringComparison.Ordinal));
        // Two frames must give two updates to each remaining probe: fewer would mean that the
        // removal made the walk skip a neighbour, more that one was visited twice.
        foreach (var other in probes.Where(p => p != gone))
            Assert.Equal(2, Probe.Journal.Count(l => l == other.Tag + ".Update"));
    }

    [Fact]
    public void Each_frame_draws_once_after_the_late_hooks_and_before_the_end_of_frame_destruction()
    {
        var go = new GameObject("a");
        Probe.On(go, "a");
        bool aliveWhenDrawn = false;
        // The draw goes into the same journal as the hooks, so its position among them can be
        // compared directly.
        Backend.Rendered += _ =>
        {
            Probe.Journal.Add("draw");
            aliveWhenDrawn = go.IsAlive;
        };
        // Uses up the first frame, so that Start does not appear in the list compared below.
        Frame();
        Probe.Journal.Clear();

        EngineObject.Destroy(go);
        Frame();

        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "draw", "a.OnDisable", "a.OnDestroy" },
            Probe.Journal.Where(l => !l.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
        Assert.True(aliveWhenDrawn, "what is destroyed in a frame is still drawn in it");
        Frame();
        // One draw from the frame that destroyed the object and one from the frame after it, which
        // had no probe left.
        Assert.Equal(2, Probe.Journal.Count(l => l == "draw"));
    }

    /// <summary>
    /// Reads the same Time.DeltaTime in both hooks, so the two lists show that its value depends on
    /// which hook is running.
    /// </summary>
    private sealed class StepClock : Behaviour
    {
        public readonly List<(float Delta, double FixedTime)> Steps = new();
        public readonly List<float> Frames = new();

        protected override void FixedUpdate() => Steps.Add((Time.DeltaTime, World.Current.Clock.FixedTime));
        protected override void Update() => Frames.Add(Time.DeltaTime);
    }

    [Fact]
    public void Physics_step_hooks_see_the_fixed_step_as_their_frame_time_and_the_fixed_clock_moves_one_step_each()
    {
        var clock = new GameObject("c").AddComponent<StepClock>();
        // Start comes after the physics steps of the first frame, so the recorded steps belong to
        // the second and third.
        Frame(3);

        Assert.NotEmpty(clock.Steps);
        Assert.All(clock.Steps, s => Assert.Equal(World.FixedStep, s.Delta));
        // Neighbouring steps are compared even where a frame ends between them. Six decimals leave
        // room for rounding in the running sum.
        for (int i = 1; i < clock.Steps.Count; i++)
            Assert.Equal(World.FixedStep, clock.Steps[i].FixedTime - clock.Steps[i - 1].FixedTime, 6);
        Assert.All(clock.Frames, d => Assert.Equal(0.25f, d));
    }

    [Theory]
    [InlineData("enabled while its object is inactive")]
    [InlineData("disabled while its object is inactive")]
    public void Switching_a_behaviour_on_an_inactive_object_runs_no_hook_until_the_object_is_active(string change)
    {
        var go = new GameObject("g");
        var p = Probe.On(go, "p");
        Frame();
        bool enable = change.StartsWith("enabled", StringComparison.Ordinal);
        // The "enabled" case needs p off beforehand, or setting Enabled to true below would change
        // nothing. In the "disabled" case p stays on until its object is inactive.
        if (enable) p.Enabled = false;
        go.SetActive(false);
        Probe.Journal.Clear();

        p.Enabled = enable;
        Assert.Empty(Probe.Journal);

        // Activation goes by the value Enabled has now: p gets OnEnable if it was switched on
        // meanwhile, and no hook if it was switched off.
        go.SetActive(true);
        Assert.Equal(enable ? new[] { "p.OnEnable" } : Array.Empty<string>(), Probe.Journal);
    }

    private sealed class ThrowsIn : Behaviour
    {
        /// <summary>
        /// Static because Awake runs inside AddComponent, before the test has an instance to set it
        /// on. It must therefore be set before the component is added.
        /// </summary>
        internal static string Hook = "";

        protected override void Awake() => ThrowIf("Awake");
        protected override void OnEnable() => ThrowIf("OnEnable");
        protected override void Start() => ThrowIf("Start");
        protected override void OnDisable() => ThrowIf("OnDisable");

        private static void ThrowIf(string hook)
        {
            if (hook == Hook) throw new InvalidOperationException("boom in " + hook);
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("OnDisable")]
    public void An_error_in_a_lifetime_hook_is_logged_with_its_behaviour_and_the_game_goes_on(string hook)
    {
        World.ThrowOnError = false;
        ThrowsIn.Hook = hook;
        // Opened before the component is added, since an error in Awake or OnEnable is logged
        // during AddComponent.
        using var log = Log.Capture();
        var bad = new GameObject("bad");
        bad.AddComponent<ThrowsIn>();
        Probe.On(new GameObject("good"), "good");
        // AddComponent has covered Awake and OnEnable, this frame brings Start, and the
        // deactivation below brings OnDisable. Each case thus throws once, which is why a single
        // error is expected.
        Frame();
        bad.SetActive(false);
        Frame();

        var error = Assert.Single(World.Errors);
        Assert.Equal("boom in " + hook, error.Message);
        Assert.Contains(log.ErrorLines, l => l.StartsWith(nameof(ThrowsIn) + ": ", StringComparison.Ordinal) && l.Contains("boom in " + hook));
        Assert.Equal(2, Probe.Journal.Count(l => l == "good.Update"));
    }

    [Fact]
    public void Destroyed_objects_report_not_alive_and_searches_skip_them()
    {
        var go = new GameObject("g");
        go.AddComponent<Probe>();
        EngineObject.DestroyImmediate(go);
        // The variable still holds a reference after the destruction, so a plain null check would
        // not notice it; Exists answers false for a destroyed object and for null alike.
        Assert.False(EngineObject.Exists(go));
        Assert.False(EngineObject.Exists(null));
        Assert.Null(World.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Clearing_the_scene_keeps_objects_that_survive_scene_changes()
    {
        var keep = new GameObject("keep");
        keep.SurviveSceneChanges();
        var drop = new GameObject("drop");
        // No frame follows, so the unmarked object has to be gone when this call returns.
        World.ClearScene();
        Assert.True(keep.IsAlive);
        Assert.False(drop.IsAlive);
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_error_in_one_behaviour_is_logged_and_the_frame_goes_on()
    {
        World.ThrowOnError = false;
        // Added before the good probe, so that the error comes first and the good Update shows the
        // walk continued past it.
        new GameObject("bad").AddComponent<Throws>();
        Probe.On(new GameObject("good"), "good");
        using var log = Log.Capture();
        Frame();
        Assert.Contains("good.Update", Probe.Journal);
        Assert.Single(World.Errors);
        Assert.Contains(log.ErrorLines, l => l.Contains("boom"));
    }
}
