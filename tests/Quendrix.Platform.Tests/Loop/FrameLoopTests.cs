/*
 * Drives an engine through HeadlessHost, by frames or by seconds, and checks the order and
 * lifetime of hooks, routines, delayed calls, scenes, lookups and posted work. The small
 * components nested at the end record what happens to them in lists, flags and counters, which the
 * tests read between runs. Some effects come at once, such as the create and enable hooks or a
 * routine's first step, while others need a frame to run, and many assertions rest on that
 * difference.
 */
using System.Collections;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Loop;

public sealed class FrameLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own engine,
    /// with its frame count starting afresh, and its own log.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private Engine Engine => _host.Engine;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void One_frame_runs_its_steps_in_order()
    {
        var obj = Engine.CreateObject("probe");
        // Lines is set in the initialiser because the create and enable hooks run inside
        // AddComponent; set afterwards, it would miss both.
        obj.AddComponent(new OrderProbe { Lines = _log });
        Assert.Equal(["create", "enable"], _log);
        _host.RunFrames(1);
        Assert.Equal(["create", "enable", "first", "routine-start", "frame", "after", "end-of-frame"], _log);

        _log.Clear();
        _host.RunFrames(1);
        // A routine that yielded null resumes between the frame hook and the after-frame hook.
        Assert.Equal(["frame", "next-frame", "after"], _log);
    }

    [Fact]
    public void Hooks_run_in_creation_order_and_first_frame_comes_before_the_first_frame_hook()
    {
        for (int i = 0; i < 3; i++)
        {
            var o = Engine.CreateObject("n" + i);
            var c = o.AddComponent<NamedProbe>();
            // Setting this after AddComponent is early enough, as NamedProbe writes only from
            // frame hooks and no frame has run yet.
            c.Lines = _log;
        }

        _host.RunFrames(1);
        Assert.Equal(["first n0", "first n1", "first n2", "frame n0", "frame n1", "frame n2"], _log);
    }

    [Fact]
    public void Stopping_by_name_ends_every_instance_and_leaves_other_names()
    {
        var c = Engine.CreateObject("o").AddComponent<Counter>();
        c.StartRoutine("tick", c.Tick("a"));
        c.StartRoutine("tick", c.Tick("b"));
        c.StartRoutine("other", c.Tick("c"));
        _host.RunFrames(3);
        c.StopRoutines("tick");
        // Marks where the ticks after the stop begin. From there "other" adds one in each of the 3
        // frames, hence exactly 3 entries, none from either "tick" routine.
        int before = c.Ticks.Count;
        _host.RunFrames(3);
        var after = c.Ticks.Skip(before).ToList();
        Assert.All(after, t => Assert.Equal("c", t));
        Assert.Equal(3, after.Count);
    }

    [Fact]
    public void A_routine_restarted_in_its_own_object_allocates_nothing_and_runs_once_a_frame()
    {
        var c = Engine.CreateObject("o").AddComponent<Counter>();
        var body = new Ticker();
        // The routine handle is made outside the loop and handed back to StartRoutine each time,
        // so its own allocation is not measured.
        var run = c.IdleRoutine("tick");
        long allocated = 0;

        // Stopped and restarted, while still in the scheduler's list from its last run.
        for (int i = 0; i < 5; i++)
        {
            // The measured span covers only the stop and the restart; the assertion and the frame
            // come after the second reading, so what they allocate does not count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.StopRoutines("tick");
            var again = c.StartRoutine("tick", body.Begin(), run);

            // The first two runs meet the scheduler's paths for the first time.
            allocated += i < 2 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(run, again);
            _host.RunFrames(1);
        }

        Assert.Equal(0, allocated);
        _host.RunFrames(3);
        // The last Begin sets -1, the step made on starting gives 0, the loop's final frame gives
        // 1 and these three frames give 4. A routine stepped twice a frame, by a stale entry in
        // the list, would exceed that.
        Assert.Equal(4, body.Steps);
        Assert.True(run.IsRunning);
    }

    /// <summary>A hand-written routine body that can be begun again.</summary>
    private sealed class Ticker : IEnumerator
    {
        /// <summary>
        /// Starts at -1 so that the immediate step on starting brings it to 0 and it then equals
        /// the number of frames run since.
        /// </summary>
        public int Steps { get; private set; } = -1;

        public object? Current => null;

        /// <summary>
        /// Returns the same object so that a restart needs no new enumerator; a C# iterator method
        /// would allocate one per call.
        /// </summary>
        public Ticker Begin()
        {
            Steps = -1;
            return this;
        }

        public bool MoveNext()
        {
            Steps++;
            return true;
        }

        public void Reset() => Begin();
    }

    [Fact]
    public void Time_scale_zero_holds_waits_and_delayed_calls_and_they_resume_after()
    {
        var c = Engine.CreateObject("o").AddComponent<Counter>();
        c.StartRoutine(c.AfterSeconds(0.5f));
        c.Invoke(nameof(Counter.Fire), 0.5f);
        _host.RunSeconds(0.2f);
        Engine.Time.TimeScale = 0f;
        // These 5 s are ten times the delay, but at time scale 0 they must add nothing to it.
        _host.RunSeconds(5f);
        Assert.False(c.WaitDone);
        Assert.Equal(0, c.Fired);

        Engine.Time.TimeScale = 1f;
        // 0.2 s from before the pause and 0.28 s now make 0.48 s, still short of 0.5 s. The 0.04 s
        // that follows makes 0.52 s, so both finish.
        _host.RunSeconds(0.28f);
        Assert.False(c.WaitDone);
        _host.RunSeconds(0.04f);
        Assert.True(c.WaitDone);
        Assert.Equal(1, c.Fired);
    }

    [Fact]
    public void Deactivation_ends_a_routine_but_not_a_delayed_call()
    {
        var obj = Engine.CreateObject("o");
        var c = obj.AddComponent<Counter>();
        c.StartRoutine(c.AfterSeconds(0.3f));
        c.Invoke(nameof(Counter.Fire), 0.3f);
        _host.RunFrames(2);
        obj.SetActive(false);
        _host.RunSeconds(1f);
        // The 0.3 s ran out while the object was inactive: the routine had been ended, yet the
        // delayed call still fired, once.
        Assert.False(c.WaitDone);
        Assert.Equal(1, c.Fired);

        obj.SetActive(true);
        _host.RunSeconds(1f);
        // Activating the object again does not revive the routine; it would have to be started
        // anew.
        Assert.False(c.WaitDone);
    }

    [Fact]
    public void Destroying_ends_routines_and_delayed_calls_at_the_end_of_the_frame()
    {
        var obj = Engine.CreateObject("o");
        var c = obj.AddComponent<Counter>();
        c.Invoke(nameof(Counter.Fire), 0.1f);
        c.StartRoutine(c.Tick("x"));
        _host.RunFrames(1);
        Engine.Destroy(obj);
        // Destroy only schedules the removal: the object stays usable until the next frame has
        // run.
        Assert.False(obj.IsDestroyed);
        _host.RunFrames(1);
        Assert.True(obj.IsDestroyed);
        Assert.True(c.WasDestroyed);
        int ticks = c.Ticks.Count;
        // Long enough for the call due at 0.1 s to have fired and for the routine to have ticked
        // many times, had either survived.
        _host.RunSeconds(1f);
        Assert.Equal(ticks, c.Ticks.Count);
        Assert.Equal(0, c.Fired);
    }

    [Fact]
    public void End_of_frame_waits_take_one_frame_each_once_at_the_end_of_a_frame()
    {
        var c = Engine.CreateObject("o").AddComponent<Counter>();
        _host.RunFrames(1);
        // Started between frames, the routine is already at its first wait when the next frame
        // begins, so three waits end with frames started + 1, + 2 and + 3.
        c.StartRoutine(c.EndOfFrames(3));
        long started = Engine.Time.Frame;
        _host.RunUntil(() => c.WaitDone, 10);
        Assert.Equal(started + 3, c.DoneFrame);
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scene_and_keeps_statics()
    {
        Engine.Scenes.Register("A", e => e.CreateObject("a-root").AddComponent<StaticCounter>());
        Engine.Scenes.Register("B", e => e.CreateObject("b-root"));
        // The counter is static and would carry over from any earlier use in the same process, so
        // it is reset before the first load.
        StaticCounter.Loads = 0;
        Engine.Scenes.Load("A");
        _host.RunFrames(1);
        var a = Engine.Find("a-root");
        Assert.NotNull(a);

        // Loading the active scene again is a full reload: the old root is destroyed and the
        // registered builder runs a second time, which takes Loads to 2.
        Engine.Scenes.Load("A");
        _host.RunFrames(1);
        Assert.True(a!.IsDestroyed);
        Assert.NotSame(a, Engine.Find("a-root"));
        Assert.Equal(2, StaticCounter.Loads);

        Engine.Scenes.Load("B");
        _host.RunFrames(1);
        Assert.Null(Engine.Find("a-root"));
        Assert.NotNull(Engine.Find("b-root"));
        Assert.Equal("B", Engine.Scenes.ActiveName);
        // Scene B has no StaticCounter, so the count stays at 2, and the load did not reset it.
        Assert.Equal(2, StaticCounter.Loads);
    }

    [Fact]
    public void A_template_tree_exists_whole_before_any_hook_runs()
    {
        var template = new Template("pair", e =>
        {
            var root = e.CreateObject("root");
            // Added before the child exists. Outside a template the create hook runs within
            // AddComponent and would count 0 children; the expected 1 shows that hooks are held
            // until the whole tree is built.
            var seer = root.AddComponent<ChildSeer>();
            e.CreateObject("child", root);
            return root;
        });
        var obj = Engine.Instantiate(template);
        Assert.Equal(1, obj.GetComponent<ChildSeer>()!.ChildrenAtCreate);
    }

    [Fact]
    public void Lookups_by_index_name_path_tag_and_type()
    {
        var root = Engine.CreateObject("Panel");
        var a = Engine.CreateObject("A", root);
        var b = Engine.CreateObject("B", root);
        var deep = Engine.CreateObject("Deep", b);
        deep.Tag = "marker";
        deep.AddComponent<Counter>();
        Assert.Same(b, root.GetChild(1));
        Assert.Same(a, root.Find("A"));
        Assert.Same(deep, root.Find("B/Deep"));
        Assert.Same(deep, Engine.Find("Panel/B/Deep"));
        Assert.Same(deep, Engine.FindWithTag("marker"));
        Assert.Single(Engine.FindAll<Counter>());

        // Only the parent is switched off, yet Deep drops out of the tag, type and path lookups,
        // since an object counts as inactive under an inactive parent.
        b.SetActive(false);
        Assert.Null(Engine.FindWithTag("marker"));
        Assert.Empty(Engine.FindAll<Counter>());
        Assert.Null(Engine.Find("Panel/B/Deep"));
    }

    [Fact]
    public void A_tag_lookup_finds_the_first_joined_object_whatever_order_tags_were_set_in()
    {
        var first = Engine.CreateObject("first");
        var second = Engine.CreateObject("second");
        var third = Engine.CreateObject("third");
        third.Tag = "Player";
        Assert.Same(third, Engine.FindWithTag("Player"));

        // Tagged after joining, an earlier object still comes first; untagged again, it drops out.
        first.Tag = "Player";
        second.Tag = "Player";
        Assert.Same(first, Engine.FindWithTag("Player"));
        Assert.Equal([first, second, third], Engine.FindAllWithTag("Player"));
        first.Tag = SceneObject.Untagged;
        Assert.Same(second, Engine.FindWithTag("Player"));
        // Untagged is a tag like the others for lookups, so an object given it back can be found
        // by it.
        Assert.Contains(first, Engine.FindAllWithTag(SceneObject.Untagged));

        // A template's clone joins with the tag it was made with; a destroyed object is gone at once and after.
        var template = new Template("tagged", e =>
        {
            var o = e.CreateObject("clone");
            o.Tag = "FinishLine";
            return o;
        });
        var clone = Engine.Instantiate(template);
        Assert.Same(clone, Engine.FindWithTag("FinishLine"));
        Engine.DestroyImmediate(second);
        // Checked before any frame runs: DestroyImmediate must take the object out of the tag
        // lookup at once, unlike Destroy.
        Assert.Equal([third], Engine.FindAllWithTag("Player"));
        _host.RunFrames(1);
        Assert.Same(third, Engine.FindWithTag("Player"));
        Assert.Null(Engine.FindWithTag("NoSuchTag"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_loop_in_order()
    {
        var seen = new List<int>();
        var t = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A for loop has one variable shared by its lambdas, so without this copy the
                // posted actions would add the value i has when they run, 100 in each case.
                int n = i;
                Engine.Post(() => seen.Add(n));
            }
        });
        t.Start();
        t.Join();
        // Join guarantees that the posts are complete, so an empty list shows that Post only
        // queues and that the work waits for a frame.
        Assert.Empty(seen);
        _host.RunFrames(1);
        Assert.Equal(Enumerable.Range(0, 100), seen);
    }

    [Fact]
    public void A_component_added_from_an_enable_hook_joins_without_upsetting_the_activation()
    {
        var obj = Engine.CreateObject("o");
        obj.AddComponent<AddsOnEnable>();
        obj.SetActive(false);
        // The enable hook runs a second time here and adds a component while the object is being
        // activated, the case under test.
        obj.SetActive(true);
        _host.RunFrames(1);
        Assert.True(obj.GetComponents<Counter>().Count >= 1);
    }

    [Fact]
    public void A_yielded_routine_runs_nested_and_its_parent_goes_on_in_the_same_step()
    {
        var c = Engine.CreateObject("o").AddComponent<Counter>();
        _host.RunFrames(1);
        c.StartRoutine(c.Outer());
        // No frame has run since StartRoutine: the outer body and the nested one both run to their
        // first real wait at once.
        Assert.Equal(["outer", "inner"], c.Ticks);
        _host.RunFrames(1);
        // The outer body goes on in the frame in which the inner one ends; nesting costs no extra
        // frame.
        Assert.Equal(["outer", "inner", "inner-done", "outer-done"], c.Ticks);
    }

    private sealed class AddsOnEnable : Component
    {
        protected override void OnEnable() => Object.AddComponent<Counter>();
    }

    private sealed class OrderProbe : Component
    {
        public List<string> Lines { get; set; } = [];

        protected override void OnCreate() => Lines.Add("create");

        protected override void OnEnable() => Lines.Add("enable");

        protected override void OnFirstFrame()
        {
            Lines.Add("first");
            // Runs Body at once up to its first yield, which is why "routine-start" is logged
            // before the frame hook of the same frame.
            StartRoutine(Body());
        }

        protected override void OnFrame() => Lines.Add("frame");

        protected override void OnAfterFrame() => Lines.Add("after");

        private IEnumerator Body()
        {
            Lines.Add("routine-start");
            yield return Wait.EndOfFrame;
            Lines.Add("end-of-frame");
            yield return null;
            Lines.Add("next-frame");
        }
    }

    private sealed class NamedProbe : Component
    {
        public List<string> Lines { get; set; } = [];

        protected override void OnFirstFrame() => Lines.Add("first " + Object.Name);

        protected override void OnFrame()
        {
            // Frames count from 1, so this limits the log to the first frame.
            if (Time.Frame == 1)
            {
                Lines.Add("frame " + Object.Name);
            }
        }
    }

    private sealed class ChildSeer : Component
    {
        /// <summary>
        /// Starts at -1 so that a hook that never ran can be told from one that saw no children.
        /// </summary>
        public int ChildrenAtCreate { get; private set; } = -1;

        protected override void OnCreate() => ChildrenAtCreate = Object.ChildCount;
    }

    private sealed class StaticCounter : Component
    {
        public static int Loads { get; set; }

        protected override void OnCreate() => Loads++;
    }

    public sealed class Counter : Component
    {
        public List<string> Ticks { get; } = [];

        public bool WaitDone { get; private set; }

        public long DoneFrame { get; private set; }

        public int Fired { get; private set; }

        public bool WasDestroyed { get; private set; }

        /// <summary>
        /// Called by name through Invoke, so tests pass nameof(Counter.Fire). It counts instead of
        /// setting a flag, so that a call fired twice would show.
        /// </summary>
        public void Fire() => Fired++;

        /// <summary>
        /// Does not end by itself: it adds one entry on starting and one per frame until it is
        /// stopped or its object goes.
        /// </summary>
        public IEnumerator Tick(string name)
        {
            while (true)
            {
                Ticks.Add(name);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Ticks.Add("outer");
            // Yields the enumerator itself without StartRoutine, so the scheduler runs it nested
            // and resumes here when it ends.
            yield return Inner();
            Ticks.Add("outer-done");
        }

        public IEnumerator AfterSeconds(float s)
        {
            yield return Wait.Seconds(s);
            WaitDone = true;
        }

        private IEnumerator Inner()
        {
            Ticks.Add("inner");
            yield return null;
            Ticks.Add("inner-done");
        }

        public IEnumerator EndOfFrames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return Wait.EndOfFrame;
            }

            WaitDone = true;
            // Read inside the routine, so it is the frame in which the last wait ended and not the
            // one in which the test noticed.
            DoneFrame = Engine.Time.Frame;
        }

        protected override void OnDestroy() => WasDestroyed = true;
    }
}
