/*
 * Pins down when the engine calls a behaviour's hooks, how coroutines resume, and what copying an
 * object tree produces. Probe writes its hook calls to a static list, Sequencer logs the frame in
 * which each wait ends, and SelfDeactivator switches its object off from inside a hook. The tests
 * build small object trees, step the world with Frames and compare the logs. Because the logs and
 * the hook choice are static, the constructor clears the list and the tests must not overlap.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Core;

[Collection("World")]
public sealed class LifecycleTests : WorldTest
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so the calls of several probes, copies included, land in one list in the order
        /// they happened.
        /// </summary>
        public static readonly List<string> Calls = [];
        public Probe? Other;
        /// <summary>
        /// These three fields matter only to the copying test: a direct reference, a list of
        /// references, and a list of plain objects that hold references.
        /// </summary>
        public List<Probe> Friends = [];
        public List<Step> Steps = [];
        public int Updates, FixedUpdates;

        protected override void Awake() => Calls.Add(Name + ".Awake");
        protected override void OnEnable() => Calls.Add(Name + ".OnEnable");
        protected override void Start() => Calls.Add(Name + ".Start");
        /// <summary>
        /// Counts each update but logs only the first, so the order can be compared without an
        /// entry for every frame.
        /// </summary>
        protected internal override void Update() { Updates++; if (Updates == 1) Calls.Add(Name + ".Update"); }
        protected internal override void FixedUpdate() => FixedUpdates++;
        protected override void OnDisable() => Calls.Add(Name + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Name + ".OnDestroy");
        /// <summary>
        /// The text records whether the quitting flag was already set when the hook ran.
        /// </summary>
        protected internal override void OnApplicationQuit() => Calls.Add(Name + (Application.IsQuitting ? ".Quit while quitting" : ".Quit"));
    }

    [Serializable]
    private sealed class Step
    {
        public Probe? Item;
        public List<int> Dependencies = [];
    }

    /// <summary>
    /// xUnit constructs the class again for each test, so this empties the shared list every time.
    /// </summary>
    public LifecycleTests() => Probe.Calls.Clear();

    [Fact]
    public void Hooks_run_in_engine_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        // Both hooks run inside AddComponent, before any frame; Start waits for the first frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Calls);

        Frames(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], Probe.Calls);

        EngineObject.Destroy(go);
        // Destroy takes effect in two stages: the object stops counting as alive at once, but its
        // components are torn down only when the next frame ends.
        Assert.False(probe.IsDestroyed);
        Assert.False(go.IsAlive());
        Frames(1);
        Assert.True(probe.IsDestroyed);
        // Skips the four entries already checked above.
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Probe.Calls.Skip(4));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Inactive_parent_defers_awake_and_deactivation_disables_the_subtree()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        var probe = child.AddComponent<Probe>();
        // Under an inactive parent not even Awake runs. It comes, followed by OnEnable, when the
        // parent is switched on.
        Assert.Empty(Probe.Calls);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Probe.Calls);
        Frames(2);
        Assert.Equal(2, probe.Updates);

        parent.SetActive(false);
        Frames(3);
        Assert.Equal(2, probe.Updates);
        Assert.Contains("c.OnDisable", Probe.Calls);
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_game_time()
    {
        // The counts below follow from a fixed step of 0.02 s: 0.05 s holds two steps and leaves
        // 0.01 for the next frame.
        var probe = new GameObject("f").AddComponent<Probe>();
        Frames(1, 0.05);          // 2 steps, 0.01 left
        Assert.Equal(2, probe.FixedUpdates);
        Frames(1, 0.01);          // 0.02 accumulated
        Assert.Equal(3, probe.FixedUpdates);
        // With game time stopped nothing accumulates, so frames alone cause no fixed steps.
        Time.TimeScale = 0;
        Frames(10, 0.05);
        Assert.Equal(3, probe.FixedUpdates);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_internal_references_at_the_copies()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var a = root.AddComponent<Probe>();
        var b = child.AddComponent<Probe>();
        var outside = new GameObject("outside").AddComponent<Probe>();
        a.Other = b;
        a.Friends = [b, outside];
        var shared = new Step { Item = b, Dependencies = [1] };
        // The same step is listed twice on purpose, to see whether the copy keeps one shared
        // object or makes two.
        a.Steps = [shared, shared, new Step { Item = outside }];

        var copy = EngineObject.Instantiate(root);
        var copyA = copy.GetComponent<Probe>()!;
        var copyB = copy.Transform.Find("child")!.GameObject.GetComponent<Probe>()!;

        Assert.NotSame(b, copyB);
        Assert.Same(copyB, copyA.Other);
        // A reference into the copied tree is redirected to the copy; one to an object outside it
        // still points at the original.
        Assert.Equal([copyB, outside], copyA.Friends);
        Assert.Same(b, a.Other);
        Assert.Same(copyB, copyA.Steps[0].Item);
        Assert.NotSame(shared, copyA.Steps[0]);
        // Sharing survives: the two entries are again one object, though not the template's.
        Assert.Same(copyA.Steps[0], copyA.Steps[1]);
        Assert.Same(outside, copyA.Steps[2].Item);
        // Changing the copy's nested list must leave the template's untouched, so the lists inside
        // plain objects are copied too.
        copyA.Steps[0].Dependencies.Add(2);
        Assert.Equal([1], shared.Dependencies);
        Assert.Equal(new Vector3(1, 2, 0), copyB.Transform.LocalPosition);
        // One call is from the original and one from the copy, which gets its own Awake.
        Assert.Equal(2, Probe.Calls.Count(c => c == "root.Awake"));
    }

    [Fact]
    public void Quit_reaches_every_enabled_behaviour_once_and_the_app_stays_quitting_until_a_fresh_world()
    {
        new GameObject("q").AddComponent<Probe>();
        var quitting = 0;
        Application.Quitting += () => quitting++;
        Assert.False(Application.IsQuitting);
        Loop.Quit();
        // The second call must have no effect: the counts below still expect one hook call and one
        // event.
        Loop.Quit();
        Assert.Single(Probe.Calls, "q.Quit while quitting");
        Assert.Equal(1, quitting);
        Assert.True(Application.IsQuitting);
        World.StartFresh();
        Assert.False(Application.IsQuitting);
    }

    private sealed class Sequencer : Behaviour
    {
        public readonly List<string> Log = [];
        public bool Gate;

        /// <summary>
        /// Each log entry carries the frame count at which the routine resumed, so a wait that ends
        /// a frame early or late shows in the text.
        /// </summary>
        public IEnumerator Body()
        {
            Log.Add($"start@{Time.FrameCount}");
            yield return null;
            Log.Add($"frame@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"seconds@{Time.FrameCount}");
            yield return new WaitForSecondsRealtime(0.25f);
            Log.Add($"real@{Time.FrameCount}");
            yield return Nested();
            Log.Add($"nested-done@{Time.FrameCount}");
            yield return new WaitUntil(() => Gate);
            Log.Add($"gate@{Time.FrameCount}");
            yield return new WaitForEndOfFrame();
            Log.Add("end-of-frame");
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield return null;
        }

        /// <summary>
        /// Adds a marker only straight after the "gate" entry. Its place in the log shows that
        /// WaitUntil resumes before LateUpdate and WaitForEndOfFrame after it.
        /// </summary>
        protected internal override void LateUpdate()
        {
            if (Log.Count > 0 && Log[^1].StartsWith("gate", StringComparison.Ordinal)) Log.Add("late");
        }
    }

    [Fact]
    public void Routines_resume_after_each_kind_of_wait()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        Frames(1);
        // The routine runs up to its first yield inside this call, so "start" carries frame 1, the
        // one already finished.
        s.StartCoroutine(s.Body());
        Frames(1);
        Assert.Equal(["start@1", "frame@2"], s.Log);
        // A default frame is a sixtieth of a second, so 30 frames make 0.5 s and the wait begun in
        // frame 2 ends in frame 32.
        Frames(30);                       // 0.5 s of game time
        Assert.Equal("seconds@32", s.Log[^1]);
        Time.TimeScale = 0;               // real seconds ignore the time scale
        // Fifteen frames make 0.25 s of real time: 32 + 15 = 47. The nested routine starts in that
        // same frame, which is why "real" is the last entry but one.
        Frames(15);
        Assert.Equal("real@47", s.Log[^2]);
        Assert.Equal("nested", s.Log[^1]);
        Frames(1);
        Assert.Equal("nested-done@48", s.Log[^1]);
        s.Gate = true;
        Frames(1);
        Assert.Equal(["gate@49", "late", "end-of-frame"], s.Log[^3..]);
    }

    [Fact]
    public void Routines_stop_with_their_object()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        var r = s.StartCoroutine(s.Body());
        s.GameObject.SetActive(false);
        Frames(5);
        Assert.True(r.IsDone);
        // No frame has run yet, hence frame 0. The absence of further entries shows that the five
        // frames did not resume the routine.
        Assert.Equal(["start@0"], s.Log);
    }

    /// <summary>Turns its own object off from the named hook.</summary>
    private sealed class SelfDeactivator : Behaviour
    {
        /// <summary>
        /// Static because Awake and OnEnable can run inside AddComponent, before a test could set a
        /// field on the new instance.
        /// </summary>
        public static string Hook = "";

        protected override void Awake() { if (Hook == "Awake") GameObject.SetActive(false); }
        protected override void OnEnable() { if (Hook == "OnEnable") GameObject.SetActive(false); }
    }

    [Theory]
    [InlineData("Awake", false)]
    [InlineData("OnEnable", false)]
    [InlineData("Awake", true)]
    [InlineData("OnEnable", true)]
    public void An_object_turned_off_by_its_own_hook_leaves_no_behaviour_enabled(string hook, bool addedToActiveObject)
    {
        SelfDeactivator.Hook = hook;
        var go = new GameObject("g");
        // Covers two routes to the hooks: on an active object they run during AddComponent, on an
        // inactive one during the later SetActive(true).
        if (!addedToActiveObject) go.SetActive(false);
        var child = new GameObject("child", go.Transform).AddComponent<Probe>();
        go.AddComponent<SelfDeactivator>();
        // Added after the deactivator, so on the SetActive route the engine meets it when the
        // object has already been switched off partway through enabling.
        var sibling = go.AddComponent<Probe>();
        if (!addedToActiveObject) go.SetActive(true);

        Frames(2);

        Assert.False(go.ActiveInHierarchy);
        // The object is inactive by now, so the search must include inactive ones or it would find
        // nothing to check.
        Assert.All(go.GetComponentsInChildren<Behaviour>(includeInactive: true), b => Assert.False(b.IsActiveAndEnabled, b.Name));
        Assert.Equal(0, sibling.Updates + child.Updates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_under_the_template_itself_copies_the_tree_as_it_was(bool underChild)
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        new GameObject("leaf", child.Transform).AddComponent<Probe>();
        // The copy is placed inside the tree being copied. If copying followed children as they
        // were added, it would copy itself as well.
        var parent = underChild ? child.Transform : root.Transform;

        var copy = EngineObject.Instantiate(root, parent);

        Assert.Same(parent, copy.Transform.Parent);
        // The copy must be the plain chain root, child, leaf, with no trace of itself inside.
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Equal(1, copy.Transform.GetChild(0).ChildCount);
        Assert.Equal(0, copy.Transform.GetChild(0).GetChild(0).ChildCount);
        // Under the root, the copy joins the child and makes two; under the child, the root still
        // has only one.
        Assert.Equal(underChild ? 1 : 2, root.Transform.ChildCount);
        Assert.Equal(2, Probe.Calls.Count(c => c == "leaf.Awake"));
    }
}
