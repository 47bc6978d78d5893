/*
 * Checks when the engine calls a behaviour's life-cycle methods and how objects are activated,
 * copied, placed and destroyed. Recorder parts write "id event" lines into a list that the test
 * shares with them, and the whole list is compared, so a missing, extra or misplaced call fails.
 * Some calls come straight from the scene operation and others only during a step, so the position
 * of each host.Step matters. The last test puts a throwing behaviour beside a sound one to show
 * that errors stay contained.
 */
namespace Downbeat.Tests.Platform.Engine;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;

[Collection(EngineCollection.Name)]
public sealed class LifecycleTests
{
    [Fact]
    public void A_behaviour_sees_its_whole_life_in_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new SceneObject("Hero");
        // Awake and OnEnable run inside this call: they stand before the "frame 1" marker, while
        // Start waits for the step.
        obj.AddPart(new Recorder { id = "A", log = log });
        log.Add("-- frame 1");
        host.Step();
        obj.SetActive(false);
        host.Step();
        // Coming back gives OnEnable alone; Awake and Start are not repeated.
        obj.SetActive(true);
        log.Add("-- focus lost");
        host.backend.headlessWindow.isFocused = false;
        host.Step();
        log.Add("-- destroy");
        // Only marks the object. The next step still runs its Update and then disables and
        // destroys it at the end; the second step shows that nothing follows.
        SceneObject.Destroy(obj);
        host.Step();
        host.Step();

        Assert.Equal(new[]
        {
            "A Awake", "A OnEnable",
            "-- frame 1", "A Start", "A Update",
            "A OnDisable",
            "A OnEnable",
            "-- focus lost", "A Focus False", "A Update",
            "-- destroy", "A Update", "A OnDisable", "A OnDestroy",
        }, log);
        Assert.True(obj.isDestroyed);
        Assert.Null(SceneObject.Find("Hero"));
    }

    [Fact]
    public void An_object_under_an_inactive_parent_wakes_only_when_the_parent_is_activated()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.transform);
        // Under an inactive parent even Awake is held back, although the child's own activeSelf is
        // true.
        child.AddPart(new Recorder { id = "C", log = log, recordUpdates = false });
        host.Step();
        Assert.Empty(log);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        host.Step();
        // No step follows before the comparison, so OnDisable must come directly from this call.
        parent.SetActive(false);
        Assert.Equal(new[] { "C Awake", "C OnEnable", "C Start", "C OnDisable" }, log);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_object()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new SceneObject("Obj");
        var rec = obj.AddPart(new Recorder { id = "A", log = log });
        host.Step();
        rec.enabled = false;
        host.Step();
        // Start belongs to the first enabling only, so the next step goes straight to Update.
        rec.enabled = true;
        host.Step();
        Assert.Equal(new[] { "A Awake", "A OnEnable", "A Start", "A Update", "A OnDisable", "A OnEnable", "A Update" }, log);
        Assert.True(obj.activeInHierarchy);
    }

    [Fact]
    public void Destroying_a_parent_takes_the_children_along_disabling_everything_before_destroying_anything()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new SceneObject("P");
        parent.AddPart(new Recorder { id = "P", log = log, recordUpdates = false });
        var child = new SceneObject("C", parent.transform);
        child.AddPart(new Recorder { id = "C", log = log, recordUpdates = false });
        host.Step();
        log.Clear();
        SceneObject.Destroy(parent);
        host.Step();
        // Two passes over the tree, parent before child in each: every OnDisable comes before the
        // first OnDestroy, so a part being disabled can still reach the others.
        Assert.Equal(new[] { "P OnDisable", "C OnDisable", "P OnDestroy", "C OnDestroy" }, log);
        Assert.True(child.isDestroyed);
    }

    [Fact]
    public void A_copy_of_a_template_is_named_clone_and_runs_while_the_template_never_does()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var template = SceneObject.CreateTemplate("Bird");
        template.tag = "Enemy";
        template.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        template.AddPart(new Recorder { id = "T", log = log, recordUpdates = false });
        var wing = SceneObject.CreateTemplate("Wing");
        wing.transform.SetParent(template.transform);
        wing.AddPart(new SpriteRenderer());
        host.Step();
        Assert.Empty(log);

        // The copy takes over tag, position, children and part settings; its recorder writes to
        // the same list. Only the top object gets "(Clone)" added, so the child stays "Wing".
        var copy = SceneObject.Instantiate(template);
        host.Step();
        Assert.Equal("Bird(Clone)", copy.name);
        Assert.Equal("Enemy", copy.tag);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal("Wing", copy.transform.GetChild(0).sceneObject.name);
        Assert.NotNull(copy.transform.GetChild(0).sceneObject.GetPart<SpriteRenderer>());
        Assert.Equal(new[] { "T Awake", "T OnEnable", "T Start" }, log);
        // The template carries the same tag but is not found by the search.
        Assert.Same(copy, SceneObject.FindWithTag("Enemy"));
        Assert.True(template.isTemplate);
    }

    [Fact]
    public void World_position_follows_the_parent_and_a_negative_scale_mirrors_the_children()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.transform.localPosition = new System.Numerics.Vector3(10, 5, 1);
        parent.transform.localScale = new System.Numerics.Vector3(-2, 1, 1);
        var child = new SceneObject("C", parent.transform);
        child.transform.localPosition = new System.Numerics.Vector3(1, 1, 0.5f);
        // World position is the parent's position plus its scale times the local one: x = 10 + (−2
        // × 1) = 8, y = 5 + 1 = 6, z = 1 + 0.5 = 1.5.
        Assert.Equal(new System.Numerics.Vector3(8, 6, 1.5f), child.transform.position);

        child.transform.position = new System.Numerics.Vector3(14, 5, 0);
        // Setting the world position runs the same sum backwards: x = (14 − 10) / −2 = −2, y = 5 −
        // 5 = 0, z = 0 − 1 = −1.
        Assert.Equal(new System.Numerics.Vector3(-2, 0, -1), child.transform.localPosition);
    }

    private sealed class Faulty : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("broken awake");
        protected override void Update() => throw new InvalidOperationException("broken update");
    }

    [Fact]
    public void A_faulty_behaviour_is_logged_and_the_scene_around_it_still_builds_and_runs()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var errors = new List<string>();
        void Listen(string m, string s, LogType t) => errors.Add(m);
        Application.logMessageReceived += Listen;
        // The listener and this switch are static and outlive the test, so both are put back in
        // the finally block even when a step throws.
        var quiet = Application.logToStandardError;
        Application.logToStandardError = false;
        try
        {
            host.LoadScene("S", () =>
            {
                // The exception from Awake must not come out of AddPart, or the callback would
                // stop here and the second object would never be built.
                new SceneObject("Bad").AddPart<Faulty>();
                new SceneObject("Good").AddPart(new Recorder { id = "G", log = log });
            });
            host.Step(2);
        }
        finally
        {
            Application.logMessageReceived -= Listen;
            Application.logToStandardError = quiet;
        }
        Assert.Equal(new[] { "G Awake", "G OnEnable", "G Start", "G Update", "G Update" }, log);
        // A failed Awake does not take the part out of the scene: Update is still called, and
        // fails, in both steps, giving three errors in all.
        Assert.Equal(new[] { "InvalidOperationException: broken awake", "InvalidOperationException: broken update", "InvalidOperationException: broken update" }, errors);
    }
}
