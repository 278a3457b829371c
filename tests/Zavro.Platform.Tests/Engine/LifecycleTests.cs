/*
 * Checks when objects and their behaviours wake, start, update, switch off and get torn down, and
 * how lookups and sibling lists treat inactive or destroyed ones. A test builds objects with
 * CreateObject or Instantiate, runs frames through a HeadlessHost where it needs them, and
 * compares results or the entries that Recorder components leave in _journal, which is cleared to
 * isolate one step. The private helper behaviours make changes or lookups from inside callbacks,
 * in the middle of a wake, a frame or a teardown. Frame length matters too: until 0.02 s have
 * built up, no FixedUpdate appears.
 */
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the engine and the journal
    /// start empty every time.
    /// </summary>
    private readonly EngineCore _engine = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// The journal is assigned while the template is being built, before anything wakes, so Awake
    /// and OnEnable are recorded as well. With CreateObject the component wakes inside
    /// AddComponent, before a journal can be assigned.
    /// </summary>
    private ObjectTemplate Tree() => new("Parent", root =>
    {
        root.AddComponent<Recorder>().Journal = _journal;
        var child = root.CreateChild("Child");
        child.AddComponent<Recorder>().Journal = _journal;
    });

    [Fact]
    public void TreeWakesParentsFirstAndStartsBeforeFirstUpdate()
    {
        var host = new HeadlessHost(_engine, 0.01); // below the fixed step, so no fixed update this frame
        _engine.Instantiate(Tree());
        // Instantiate wakes the tree before it returns, without a frame. Awake and OnEnable come
        // as a pair for each object, so the parent is already enabled when the child's Awake runs.
        Assert.Equal(["Parent.Awake", "Parent.OnEnable", "Child.Awake", "Child.OnEnable"], _journal);

        _journal.Clear();
        host.Step();
        // Each phase covers the whole tree before the next begins: both Starts come before the
        // first Update, and both Updates before the first LateUpdate.
        Assert.Equal(["Parent.Start", "Child.Start", "Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate"], _journal);
    }

    /// <summary>
    /// The child is active itself and is held back only by its parent, which shows that the state
    /// of the ancestors counts. Three frames of 0.05 s are long enough for fixed steps, so the
    /// empty journal covers FixedUpdate too.
    /// </summary>
    [Fact]
    public void InactiveObjectsGetNothingAndWakeWhenActivated()
    {
        var host = new HeadlessHost(_engine, 0.05);
        var root = _engine.Instantiate(new ObjectTemplate("Parent", r =>
        {
            r.SetActive(false);
            r.CreateChild("Child").AddComponent<Recorder>().Journal = _journal;
        }));
        host.Step(3);
        Assert.Empty(_journal);

        root.SetActive(true);
        // SetActive calls the callbacks before it returns. No frame runs between switching on and
        // off, so the child never starts, and the frame that follows adds nothing to its
        // OnDisable.
        Assert.Equal(["Child.Awake", "Child.OnEnable"], _journal);
        _journal.Clear();
        root.SetActive(false);
        host.Step();
        Assert.Equal(["Child.OnDisable"], _journal);
    }

    [Fact]
    public void DisabledBehaviourWaitsForStartUntilEnabled()
    {
        var host = new HeadlessHost(_engine, 0.001);
        // The object is live, so Awake and OnEnable run inside AddComponent, before the journal is
        // assigned. That is why the first recorded entry is OnDisable.
        var recorder = _engine.CreateObject("Solo").AddComponent<Recorder>();
        recorder.Journal = _journal;
        recorder.Enabled = false;
        host.Step();
        Assert.Equal(["Solo.OnDisable"], _journal); // it never started

        _journal.Clear();
        recorder.Enabled = true;
        host.Step();
        // Start was still owed and comes in the first frame after enabling, ahead of Update. The
        // two frames of 0.001 s are too short for a fixed step.
        Assert.Equal(["Solo.OnEnable", "Solo.Start", "Solo.Update", "Solo.LateUpdate"], _journal);
    }

    public static TheoryData<string, string[]> EnabledChangedBeforeWakingCases => new()
    {
        // Disabled in its own Awake: it was never enabled, so it is not disabled either.
        { "self-disables", ["r.Awake"] },
        // Disabled by a sibling that wakes first: its own Awake still comes, and nothing before it.
        { "sibling-disables", ["r.Awake"] },
        // Enabled by a sibling that wakes first: Awake still precedes OnEnable.
        { "sibling-enables", ["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"] },
    };

    /// <summary>
    /// Components of one object wake in the order they were added. The toggler is added before the
    /// recorder and so changes the flag of a component that has not had its Awake yet.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnabledChangedBeforeWakingCases))]
    public void EnabledChangedBeforeWakingKeepsTheCallbackOrder(string change, string[] expected)
    {
        _engine.Instantiate(new ObjectTemplate("r", root =>
        {
            switch (change)
            {
                case "self-disables":
                    root.AddComponent<SelfDisablingRecorder>().Journal = _journal;
                    break;
                case "sibling-disables":
                    root.AddComponent<SiblingToggler>().Value = false;
                    root.AddComponent<Recorder>().Journal = _journal;
                    break;
                case "sibling-enables":
                    root.AddComponent<SiblingToggler>().Value = true;
                    var recorder = root.AddComponent<Recorder>();
                    recorder.Journal = _journal;
                    // Set during the build, before waking, so it leaves no OnDisable entry. The
                    // toggler's Awake then turns the flag back on before the recorder's turn
                    // comes.
                    recorder.Enabled = false;
                    break;
            }
        }));
        new HeadlessHost(_engine, 0.01).Step();
        Assert.Equal(expected, _journal);
    }

    /// <summary>
    /// In each case the finder wakes before the marker does. Its lookup succeeds only if the whole
    /// tree or scene counts as active before the first Awake is called.
    /// </summary>
    [Theory]
    [InlineData("template")]   // the root of a tree looks below itself
    [InlineData("scene")]      // the first root of a scene looks at a later one
    [InlineData("activation")] // a parent turned active looks at its child
    public void WakingComponentsSeeTheWholeTreeActive(string how)
    {
        switch (how)
        {
            case "template":
                _engine.Instantiate(new ObjectTemplate("root", root =>
                {
                    root.AddComponent<MarkerFinder>();
                    root.CreateChild("child").AddComponent<Marker>();
                }));
                break;
            case "scene":
                _engine.Scenes.Register("scene", _ =>
                {
                    _engine.CreateObject("first").AddComponent<MarkerFinder>();
                    _engine.CreateObject("second").AddComponent<Marker>();
                });
                _engine.Scenes.LoadSceneImmediate("scene");
                break;
            case "activation":
                var parent = _engine.CreateObject("parent");
                // Switched off before the components are added, so that they do not wake one by
                // one; SetActive(true) then wakes parent and child together.
                parent.SetActive(false);
                parent.AddComponent<MarkerFinder>();
                parent.CreateChild("child").AddComponent<Marker>();
                parent.SetActive(true);
                break;
        }
        var finder = _engine.FindObjectOfType<MarkerFinder>()!;
        // The flags hold what the finder saw inside its own callbacks. A lookup made here would
        // succeed in any case and prove nothing.
        Assert.Equal((true, true), (finder.SeenInAwake, finder.SeenInOnEnable));
    }

    /// <summary>
    /// The entry "outer-built" is written after the inner Instantiate has returned. Its place ahead
    /// of inner.Awake shows that a nested Instantiate only builds, and that waking waits for the
    /// outermost build.
    /// </summary>
    [Theory]
    [InlineData("scene")]          // a scene builder instantiates a template
    [InlineData("template-root")]  // a template instantiates another as a root of its own
    [InlineData("template-child")] // a template instantiates another below its root
    public void TemplateInstantiatedDuringABuildWakesWhenTheOuterBuildEnds(string outer)
    {
        var inner = new ObjectTemplate("inner", root => root.AddComponent<Recorder>().Journal = _journal);
        switch (outer)
        {
            case "scene":
                _engine.Scenes.Register("outer", _ =>
                {
                    _engine.Instantiate(inner);
                    _journal.Add("outer-built");
                });
                _engine.Scenes.LoadSceneImmediate("outer");
                break;
            default:
                _engine.Instantiate(new ObjectTemplate("outer", root =>
                {
                    _engine.Instantiate(inner, outer == "template-child" ? root : null);
                    _journal.Add("outer-built");
                }));
                break;
        }
        Assert.Equal(["outer-built", "inner.Awake", "inner.OnEnable"], _journal);
    }

    /// <summary>
    /// The builder also creates an object outside its own tree before it throws, so the clean-up
    /// must cover everything made during the build and not just the template's root.
    /// </summary>
    [Fact]
    public void TemplateThatThrowsLeavesNothingHalfBuiltToWakeLater()
    {
        var broken = new ObjectTemplate("broken", root =>
        {
            root.AddComponent<Recorder>().Journal = _journal;
            _engine.CreateObject("stray").AddComponent<Recorder>().Journal = _journal;
            throw new InvalidOperationException("broken");
        });
        Assert.Throws<InvalidOperationException>(() => _engine.Instantiate(broken));

        // A second, successful build would wake anything still waiting from the failed one. The
        // empty journal and the single root show that nothing was left.
        _engine.Instantiate(new ObjectTemplate("fine", _ => { }));
        Assert.Empty(_journal);
        Assert.Equal(["fine"], _engine.Scenes.ActiveScene!.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost(_engine, 0.001); // too short for a fixed step
        var root = _engine.Instantiate(Tree());
        host.Step();
        _journal.Clear();

        // The killer is created after the tree and updates after it. The parent and child have had
        // their Update when Destroy is called, and their LateUpdate still follows in the same
        // frame.
        var killer = _engine.CreateObject("Killer").AddComponent<DestroyOnUpdate>();
        killer.Target = root;
        host.Step();
        // The doomed tree still finishes this frame, then is torn down children first.
        Assert.Equal(["Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate",
            "Child.OnDisable", "Child.OnDestroy", "Parent.OnDisable", "Parent.OnDestroy"], _journal);
        Assert.True(root.IsDestroyed);
        Assert.Null(_engine.Find("Parent"));

        _journal.Clear();
        host.Step();
        Assert.Empty(_journal);
    }

    /// <summary>
    /// The cases show that children are torn down from the last to the first. With the borrowed
    /// object added first, the lender goes before it and can still move it; added last, it is gone
    /// already, and moving it leaves the shelf empty.
    /// </summary>
    [Theory]
    [InlineData(true, true)]   // the lender goes first and moves the borrowed object out in time
    [InlineData(false, false)] // the borrowed object is already destroyed when the lender moves it
    public void OnDestroyMayMoveASiblingOutOfTheDoomedTree(bool borrowedFirst, bool borrowedSurvives)
    {
        var shelf = _engine.CreateObject("shelf");
        var root = _engine.CreateObject("root");
        GameObject borrowed;
        GiveBackOnDestroy lender;
        if (borrowedFirst)
        {
            borrowed = root.CreateChild("borrowed");
            lender = root.CreateChild("lender").AddComponent<GiveBackOnDestroy>();
        }
        else
        {
            lender = root.CreateChild("lender").AddComponent<GiveBackOnDestroy>();
            borrowed = root.CreateChild("borrowed");
        }
        lender.Item = borrowed;
        lender.Shelf = shelf;

        // Only requests the destruction; the teardown, and with it the lender's OnDestroy, happens
        // at the end of the frame run below.
        root.Destroy();
        new HeadlessHost(_engine, 0.01).Step();

        Assert.True(root.IsDestroyed);
        Assert.Equal(!borrowedSurvives, borrowed.IsDestroyed);
        Assert.Equal(borrowedSurvives ? ["borrowed"] : [], shelf.Children.Select(o => o.Name));
    }

    /// <summary>
    /// The recorder is added while its owner is being torn down. Both checks are needed: the first
    /// finds behaviours still being updated, the second finds any that merely exist, active or not.
    /// </summary>
    [Theory]
    [InlineData(false)] // a component on the dying object
    [InlineData(true)]  // a child of the dying object
    public void WhatAnOnDestroyAddsToItsOwnObjectGoesWithIt(bool asChild)
    {
        var doomed = _engine.CreateObject("doomed");
        doomed.AddComponent<AddOnDestroy>().AsChild = asChild;
        doomed.Destroy();
        new HeadlessHost(_engine, 0.01).Step();

        Assert.Equal(0, _engine.ActiveBehaviourUpdates);
        Assert.Empty(_engine.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    /// <summary>
    /// The enabler runs in an earlier group than its target, so the target's turn in the same phase
    /// is still to come when it is enabled. Even so it gets only OnEnable in that frame; Start and
    /// the updates wait for the next.
    /// </summary>
    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("routine")]
    [InlineData("LateUpdate")]
    public void BehaviourEnabledDuringTheWalkStartsWithTheNextFrame(string phase)
    {
        var host = new HeadlessHost(_engine, 0.02); // one fixed step a frame
        var target = _engine.CreateObject("target").AddComponent<Recorder>();
        target.Enabled = false;
        target.Journal = _journal;
        var enabler = _engine.CreateObject("enabler").AddComponent<PhaseEnabler>();
        enabler.Phase = phase;
        enabler.Target = target;
        // This first frame lets the enabler start its routine while it is not armed, so the
        // "routine" case has a running routine to act from.
        host.Step();
        _journal.Clear();

        enabler.Armed = true;
        host.Step();
        Assert.Equal(["target.OnEnable"], _journal);

        _journal.Clear();
        host.Step();
        Assert.Equal(["target.Start", "target.FixedUpdate", "target.Update", "target.LateUpdate"], _journal);
    }

    [Fact]
    public void FocusAndPauseReachActiveBehavioursOnly()
    {
        _engine.CreateObject("On").AddComponent<Recorder>().Journal = _journal;
        var off = _engine.CreateObject("Off");
        off.AddComponent<Recorder>().Journal = _journal;
        off.SetActive(false);
        // Drops the OnDisable entry that switching the object off has just left.
        _journal.Clear();

        _engine.SetApplicationFocus(false);
        _engine.SetApplicationPause(true);
        // Repeats the current state on purpose: the single Pause entry expected below shows that
        // an unchanged value is not announced again.
        _engine.SetApplicationPause(true);
        Assert.Equal(["On.Focus(False)", "On.Pause(True)"], _journal);
    }

    /// <summary>
    /// The tree holds two live recorders and the hidden object a third, hence 2 and 3. Find accepts
    /// a full path as well as the bare name of a nested object, but does not return an inactive
    /// one.
    /// </summary>
    [Fact]
    public void LookupsByTypeAndName()
    {
        var root = _engine.Instantiate(Tree());
        var hidden = _engine.CreateObject("Hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        Assert.Same(root.GetComponent<Recorder>(), _engine.FindObjectOfType<Recorder>());
        Assert.Equal(2, _engine.FindObjectsOfType<Recorder>().Count);
        Assert.Equal(3, _engine.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        Assert.Same(root.FindChild("Child"), _engine.Find("Parent/Child"));
        Assert.Same(root.FindChild("Child"), _engine.Find("Child"));
        Assert.Null(_engine.Find("Hidden"));
        Assert.NotNull(root.Transform.Find("Child"));
    }

    /// <summary>
    /// Lookups go by position in the tree, not by which component is usable. The plain search skips
    /// disabled components, even on the same object, and returns the third recorder; with
    /// includeInactive the first child's disabled one wins.
    /// </summary>
    [Fact]
    public void FirstFoundByTypeIsTheFirstOfAllFound()
    {
        var root = _engine.CreateObject("root");
        var offChild = root.CreateChild("off").AddComponent<Recorder>();
        offChild.Enabled = false;
        var both = root.CreateChild("both");
        both.AddComponent<Recorder>().Enabled = false;
        var live = both.AddComponent<Recorder>();

        Assert.Same(live, _engine.FindObjectOfType<Recorder>());
        Assert.Same(_engine.FindObjectsOfType<Recorder>()[0], _engine.FindObjectOfType<Recorder>());
        Assert.Same(offChild, _engine.FindObjectOfType<Recorder>(includeInactive: true));
    }

    /// <summary>
    /// The three panels differ on purpose: the first is inactive but has a button, the second is
    /// active without one, the third is active with one. For "ui/panel/button" the search must go
    /// past the second panel instead of giving up there.
    /// </summary>
    [Theory]
    [InlineData("ui/panel", "ui/panel#2")]             // the first of two same-named siblings is inactive
    [InlineData("ui/panel/button", "ui/panel#3/button")] // only a later same-named sibling has the rest of the path
    [InlineData("ui/hidden/button", null)]             // below an inactive object nothing is found
    public void FindByPathTakesTheActiveBranchAmongSameNamedSiblings(string path, string? expected)
    {
        var ui = _engine.CreateObject("ui");
        var first = ui.CreateChild("panel");
        first.CreateChild("button");
        first.SetActive(false);
        ui.CreateChild("panel");
        ui.CreateChild("panel").CreateChild("button");
        var hidden = ui.CreateChild("hidden");
        hidden.CreateChild("button");
        hidden.SetActive(false);
        // The keys count same-named siblings from 1 while Children counts from 0, so "#2" is
        // Children[1].
        var marks = new Dictionary<string, GameObject>
        {
            ["ui/panel#2"] = ui.Children[1],
            ["ui/panel#3/button"] = ui.Children[2].Children[0],
        };

        var found = _engine.Find(path);

        Assert.Same(expected is null ? null : marks[expected], found);
    }

    /// <summary>
    /// Both calls put an object into a sibling list when it is alive. On a destroyed one they must
    /// neither throw nor bring it back among the children, the scene roots or the persistent roots.
    /// </summary>
    [Theory]
    [InlineData("reorder")]
    [InlineData("keep across loads")]
    public void DestroyedObjectStaysOutOfTheSiblingLists(string use)
    {
        var root = _engine.CreateObject("root");
        var child = root.CreateChild("child");
        child.Destroy();
        new HeadlessHost(_engine, 0.01).Step();

        if (use == "reorder") child.SetAsLastSibling();
        else _engine.DontDestroyOnLoad(child);

        Assert.Empty(root.Children);
        Assert.Equal(["root"], _engine.Scenes.ActiveScene!.RootObjects.Select(o => o.Name));
        Assert.Empty(_engine.Scenes.Persistent.RootObjects);
    }

    [Fact]
    public void SiblingOrderAndReparenting()
    {
        var root = _engine.CreateObject("Root");
        var a = root.CreateChild("A");
        var b = root.CreateChild("B");
        var c = root.CreateChild("C");
        c.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], root.Children.Select(x => x.Name));
        // An index beyond the end is accepted and means the last place: with three children the
        // highest index is 2, so A moves behind B.
        a.SiblingIndex = 5;
        Assert.Equal(["C", "B", "A"], root.Children.Select(x => x.Name));

        // Moving the root below its own child would close a loop, so it is refused. A null parent,
        // as in the next call, makes the object a root of the same scene.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
        b.SetParent(null);
        Assert.Equal(["C", "A"], root.Children.Select(x => x.Name));
        Assert.Contains(b, root.Scene.RootObjects);
    }

    private sealed class Marker : Behaviour;

    /// <summary>Once armed, enables its target from the phase it is told, in an earlier group than the target's.</summary>
    [ExecutionOrder(ExecutionOrder.Input)]
    private sealed class PhaseEnabler : Behaviour
    {
        public string Phase { get; set; } = "";
        public Behaviour Target { get; set; } = null!;
        /// <summary>
        /// Works for one shot: EnableIn clears it when it acts, so a test arms it again for each
        /// use.
        /// </summary>
        public bool Armed { get; set; }

        protected override void Start() => StartRoutine(EnableFromRoutine());

        protected override void FixedUpdate() => EnableIn("FixedUpdate");

        protected override void Update() => EnableIn("Update");

        protected override void LateUpdate() => EnableIn("LateUpdate");

        private System.Collections.IEnumerator EnableFromRoutine()
        {
            while (true)
            {
                EnableIn("routine");
                yield return null;
            }
        }

        private void EnableIn(string phase)
        {
            // Every phase calls this method with its own name, and only the chosen one gets past
            // the check.
            if (!Armed || phase != Phase) return;
            Armed = false;
            Target.Enabled = true;
        }
    }

    private sealed class MarkerFinder : Behaviour
    {
        public bool SeenInAwake { get; private set; }
        public bool SeenInOnEnable { get; private set; }

        protected override void Awake() => SeenInAwake = Engine.FindObjectOfType<Marker>() is not null;

        protected override void OnEnable() => SeenInOnEnable = Engine.FindObjectOfType<Marker>() is not null;
    }

    private sealed class SelfDisablingRecorder : Recorder
    {
        protected override void Awake()
        {
            // Comes first so that Awake is recorded before the flag changes; the recorder is then
            // switched off before its OnEnable would be due.
            base.Awake();
            Enabled = false;
        }
    }

    /// <summary>Sets the enabled flag of the object's recorder from its own Awake.</summary>
    private sealed class SiblingToggler : Behaviour
    {
        public bool Value { get; set; }

        /// <summary>
        /// Needs a Recorder on the same object, which GetComponent finds although it has not woken
        /// yet.
        /// </summary>
        protected override void Awake() => GetComponent<Recorder>()!.Enabled = Value;
    }

    /// <summary>Puts an object it borrowed back on its shelf when it goes.</summary>
    private sealed class GiveBackOnDestroy : Behaviour
    {
        public GameObject? Item { get; set; }
        public GameObject? Shelf { get; set; }

        /// <summary>
        /// Does nothing without an item. The outcome depends on whether the item is still alive
        /// when this runs.
        /// </summary>
        protected override void OnDestroy() => Item?.SetParent(Shelf);
    }

    /// <summary>Adds a recorder to its own object, or below it, as it goes.</summary>
    private sealed class AddOnDestroy : Behaviour
    {
        public bool AsChild { get; set; }

        protected override void OnDestroy() =>
            (AsChild ? GameObject.CreateChild("late") : GameObject).AddComponent<Recorder>();
    }

    private sealed class DestroyOnUpdate : Behaviour
    {
        public GameObject? Target { get; set; }

        protected override void Update()
        {
            if (Target is not null) Engine.Destroy(Target);
            // Cleared so that the destruction is requested once and not again in a later Update.
            Target = null;
        }
    }
}
