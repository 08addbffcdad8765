/*
 * Pins down the order and timing of behaviour callbacks, the delayed destruction of objects,
 * activation through the hierarchy, scene lookups, templates and the fixed physics rate. Most
 * tests attach a Probe, which writes the name of each callback it receives into a list, then drive
 * the world with Step and compare that list. Awake and OnEnable arrive during AddComponent or
 * activation, while Start and the frame callbacks need a step. Lists are cleared between phases so
 * that an assertion sees just the calls of its own phase.
 */
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>
    /// Recording behaviour. The order of Calls is the order in which the engine made the calls, and
    /// OnUpdate lets a test act from inside the update loop of a frame.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action<Probe>? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        /// <summary>
        /// Logs before running the hook, so the entry is there whatever the hook does to the scene.
        /// </summary>
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void A_behaviour_goes_through_its_lifecycle_in_order()
    {
        using var world = new World();
        // With the physics step equal to the frame length, one Step yields exactly one
        // FixedUpdate, which the exact lists below rely on.
        world.Time.FixedDeltaTime = 1f / 60f;
        var obj = world.Scene.CreateObject("Obj");
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);

        world.Step(1f / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Calls);

        probe.Calls.Clear();
        world.Scene.Destroy(obj);
        // Destroy merely queues the object: until the next step no callback has run and
        // IsDestroyed stays false.
        Assert.Empty(probe.Calls);
        Assert.False(obj.IsDestroyed);
        world.Step(1f / 60f);
        // A destroy asked between frames is carried out at the first safe point of the next frame.
        Assert.Equal(new[] { "FixedUpdate", "OnDisable", "OnDestroy" }, probe.Calls);
        Assert.True(obj.IsDestroyed);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void Destroy_waits_for_the_safe_point_so_a_frame_loop_finishes_its_walk()
    {
        using var world = new World();
        var a = world.Scene.CreateObject("A").AddComponent<Probe>();
        var b = world.Scene.CreateObject("B").AddComponent<Probe>();
        // A was created first and updates first, so b is queued for destruction before its own
        // update has run in this frame.
        a.OnUpdate = _ => world.Scene.Destroy(b.SceneObject);
        world.Step(1f / 60f);
        // b still ran its update in the frame its destroy was asked for, then went at the safe point.
        Assert.Contains("Update", b.Calls);
        Assert.Equal("OnDestroy", b.Calls[^1]);
        // The safe point lies between the Update and LateUpdate passes, so b gets the former and
        // misses the latter.
        Assert.DoesNotContain("LateUpdate", b.Calls);
        world.Step(1f / 60f);
        Assert.Equal(1, b.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void An_inactive_object_wakes_its_behaviours_only_when_activated_and_children_follow_their_parent()
    {
        using var world = new World();
        var parent = world.Scene.CreateObject("Parent");
        parent.SetActive(false);
        var child = world.Scene.CreateObject("Child", parent);
        var probe = child.AddComponent<Probe>();
        Assert.False(child.ActiveInHierarchy);
        // Adding a component below an inactive parent holds back even Awake. It comes once the
        // parent is activated, at once and without a step.
        Assert.Empty(probe.Calls);
        world.Step(1f / 60f);
        Assert.Empty(probe.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        world.Step(1f / 60f);
        Assert.Contains("Start", probe.Calls);

        probe.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, probe.Calls);
        // Disabling a behaviour whose object is already inactive gives no second OnDisable, and
        // reactivating the parent does not enable it. OnEnable needs both an active hierarchy and
        // the behaviour's own Enabled flag, and Awake is not repeated.
        probe.Enabled = false;
        parent.SetActive(true);
        Assert.Equal(new[] { "OnDisable" }, probe.Calls);
        probe.Enabled = true;
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, probe.Calls);
    }

    [Fact]
    public void Objects_are_found_by_name_tag_and_type_and_templates_make_fresh_copies()
    {
        using var world = new World();
        var a = world.Scene.CreateObject("Hammer");
        a.Tag = "Obstacle";
        var hidden = world.Scene.CreateObject("Hidden");
        hidden.Tag = "Obstacle";
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        Assert.Same(a, world.Scene.Find("Hammer"));
        Assert.Null(world.Scene.Find("Hidden"));
        Assert.Same(hidden, world.Scene.FindIncludingInactive("Hidden"));
        Assert.Equal(new[] { a }, world.Scene.FindAllWithTag("Obstacle"));
        Assert.Null(world.Scene.FindObjectOfType<Probe>());
        Assert.NotNull(world.Scene.FindObjectOfType<Probe>(includeInactive: true));

        // The factory names its object "tmp", yet the instance must come out as "Ball", so the
        // registered name wins. The factory runs anew for each Instantiate, which gives every copy
        // its own Probe and Trail.
        var template = world.Templates.Register("Ball", (w, parent) =>
        {
            var ball = w.Scene.CreateObject("tmp", parent);
            w.Scene.CreateObject("Trail", ball);
            ball.AddComponent<Probe>();
            return ball;
        });
        var one = template.Instantiate(world, a);
        var two = world.Templates.Find("Ball")!.Instantiate(world);
        Assert.NotSame(one, two);
        Assert.Equal("Ball", one.Name);
        Assert.Same(a, one.Parent);
        Assert.NotNull(two.FindChild("Trail"));
        Assert.NotSame(one.GetComponent<Probe>(), two.GetComponent<Probe>());
    }

    [Fact]
    public void Physics_steps_run_at_the_fixed_rate_whatever_the_frame_rate_and_stop_when_time_is_frozen()
    {
        using var world = new World();
        var probe = world.Scene.CreateObject("Obj").AddComponent<Probe>();
        world.Time.FixedDeltaTime = 0.02f;
        for (var i = 0; i < 60; i++) world.Step(1f / 60f);
        // Sixty frames of 1/60 s make one second, or 50 steps of 0.02 s. Float rounding of the
        // accumulated time may leave the last step pending, hence 49 is accepted too.
        Assert.InRange(probe.Calls.Count(c => c == "FixedUpdate"), 49, 50);

        probe.Calls.Clear();
        // A time scale of zero stops physics time but not frames, so Update still runs 30 times.
        world.Time.TimeScale = 0f;
        for (var i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.DoesNotContain("FixedUpdate", probe.Calls);
        Assert.Equal(30, probe.Calls.Count(c => c == "Update"));

        probe.Calls.Clear();
        world.Time.TimeScale = 1f;
        world.Step(1f); // a long stall runs only a few catch-up steps
        // One second would need about 50 steps of 0.02 s, but the count must stop at the world's
        // limit.
        Assert.Equal(world.MaxFixedStepsPerFrame, probe.Calls.Count(c => c == "FixedUpdate"));
    }
}
