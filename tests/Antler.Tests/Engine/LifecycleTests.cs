/*
 * Pins down the engine's frame loop and the timing rules that hang on it: callback order,
 * activity, time scale, fixed steps, delayed calls, coroutines and object removal. Most tests
 * build a world through a scene callback that hands the created component or object to a local,
 * then advance it with Step, RunFrames or RunSeconds and read what was recorded. The nested
 * behaviours are the recorders: Journal keeps callback names, Counter keeps tallies, and Caller
 * and Waiter keep the order or frame in which deferred work ran. RunSeconds makes 60 frames a
 * second, and several exact counts rest on that.
 */
using System.Collections;
using Antler.Engine;

namespace Antler.Tests.Engine;

public class LifecycleTests
{
    /// <summary>Writes every callback it gets into a shared journal.</summary>
    private sealed class Journal : MonoBehaviour
    {
        public List<string> Lines = [];
        public string Id = "";
        private void Note(string what) => Lines.Add(Id + what);

        protected override void Awake() => Note("awake");
        protected override void OnEnable() => Note("enable");
        /// <summary>
        /// Queues both kinds of deferred work from Start, so the journal shows where each lands:
        /// the zero-delay call runs in the same frame but only after LateUpdate, the routine not
        /// before the next frame.
        /// </summary>
        protected override void Start() { Note("start"); Invoke(nameof(Delayed), 0f); StartCoroutine(Routine()); }
        protected override void FixedUpdate() => Note("fixed");
        protected override void Update() => Note("update");
        protected override void LateUpdate() => Note("late");
        protected override void OnGUI() => Note("gui");
        protected override void OnDisable() => Note("disable");
        protected override void OnDestroy() => Note("destroy");
        protected internal override void OnTriggerEnter(Collider other) => Note("trigger");
        public void Delayed() => Note("delayed");

        private IEnumerator Routine()
        {
            while (true)
            {
                // Yielding before the note means that starting the routine records nothing; a line
                // appears only when a later frame resumes it.
                yield return null;
                Note("routine");
            }
        }
    }

    [Fact]
    public void OneFrameRunsItsStepsInTheDocumentedOrder()
    {
        Journal j = null!;
        var world = TestWorlds.WithScene(s => j = s.Create("a").AddComponent<Journal>());
        // Awake and OnEnable have already run when the world is handed back, while Start waits for
        // the first step.
        Assert.Equal(["awake", "enable"], j.Lines);
        j.Lines.Clear();

        var trigger = world.CreateObject("zone").AddComponent<BoxCollider>();
        world.Physics.QueueTriggerEnter(j.GameObject, trigger);
        // The step is as long as one 0.02 s fixed step, so exactly one "fixed" is expected in the
        // frame.
        world.Step(0.02f);
        // The contact queued before the step is delivered after the step's physics step.
        Assert.Equal(["start", "fixed", "trigger", "update", "late", "delayed", "gui"], j.Lines);

        j.Lines.Clear();
        // The object still gets its whole next frame, routine included; disable and destroy come
        // last, after the gui step.
        world.Destroy(j.GameObject);
        world.Step(0.02f);
        Assert.Equal(["fixed", "update", "late", "routine", "gui", "disable", "destroy"], j.Lines);
        Assert.True(j.IsDestroyed);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstStepAndWaitsForEnableAndActivity()
    {
        Journal disabled = null!, inactive = null!;
        var world = TestWorlds.WithScene(s =>
        {
            disabled = s.Create("d").AddComponent<Journal>();
            // Switching off inside the scene callback is early enough to matter: the disabled
            // component gets Awake but no OnEnable, and the one on the inactive object gets
            // neither. Callbacks therefore wait until the scene has been built.
            disabled.Enabled = false;
            var go = s.Create("i");
            inactive = go.AddComponent<Journal>();
            go.SetActive(false);
        });
        world.RunFrames(3);
        Assert.Equal(["awake"], disabled.Lines);
        Assert.Empty(inactive.Lines); // never active: not even awake

        disabled.Enabled = true;
        inactive.GameObject.SetActive(true);
        // Two frames must give two updates, so Start has to share a frame with the first Update
        // instead of using one up.
        world.RunFrames(2);
        Assert.Equal(1, disabled.Lines.Count(l => l == "start"));
        Assert.Equal(["awake", "enable", "start"], inactive.Lines.Take(3));
        Assert.Equal(2, inactive.Lines.Count(l => l == "update"));

        inactive.GameObject.SetActive(false);
        int updates = inactive.Lines.Count(l => l == "update");
        world.RunFrames(3);
        Assert.Equal(updates, inactive.Lines.Count(l => l == "update"));
        Assert.Contains("disable", inactive.Lines);
    }

    [Fact]
    public void ChildrenFollowTheirParentsActivity()
    {
        GameObject parent = null!, child = null!;
        TestWorlds.WithScene(s =>
        {
            parent = s.Create("p");
            child = s.Create("c", parent.Transform);
        });
        parent.SetActive(false);
        // ActiveSelf is the child's own flag and stays true; ActiveInHierarchy also takes in the
        // parent, and follows it at once, with no frame run in between.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Updates, Fixed, Guis, Calls;
        /// <summary>
        /// Starts at a value no real frame gives, so a recorded 0 can only have come from Update.
        /// </summary>
        public float LastDelta = -1f;
        protected override void Update() { Updates++; LastDelta = Time.DeltaTime; }
        protected override void FixedUpdate() => Fixed++;
        protected override void OnGUI() => Guis++;
        public void Call() => Calls++;
        public int Others;
        public void Other() => Others++;
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeButNotFrames()
    {
        Counter c = null!;
        var world = TestWorlds.WithScene(s => c = s.Create("c").AddComponent<Counter>());
        world.Step(TestWorlds.Frame);
        // Due after 0.5 s of game time, so the 2 s of frames at scale zero must not bring it
        // closer; the 0.6 s run at normal scale does.
        c.Invoke(nameof(Counter.Call), 0.5f);
        world.Time.TimeScale = 0f;
        int fixedBefore = c.Fixed;
        float elapsed = world.Time.Elapsed;
        float unscaled = world.Time.UnscaledElapsed;
        world.RunSeconds(2f);
        // One frame from the first step plus 2 s at 60 frames a second makes 121: Update and OnGUI
        // keep running while game time stands still.
        Assert.Equal(121, c.Updates);
        Assert.Equal(121, c.Guis);
        Assert.Equal(fixedBefore, c.Fixed);
        Assert.Equal(0, c.Calls);
        Assert.Equal(0f, c.LastDelta);
        Assert.Equal(elapsed, world.Time.Elapsed);
        Assert.True(world.Time.UnscaledElapsed > unscaled + 1.9f);

        world.Time.TimeScale = 1f;
        world.RunSeconds(0.6f);
        Assert.Equal(1, c.Calls);
        // 30 steps are expected; one either way allows for time left in the accumulator and for
        // rounding.
        Assert.InRange(c.Fixed - fixedBefore, 29, 31); // 0.6 s of 0.02 s steps
    }

    // A restored backlog of game time far past what frames make (or so large that taking a step off it changes
    // nothing) is worked off in a bounded number of steps and then let go.
    [Theory]
    [InlineData(20_000_000f)]
    [InlineData(3e38f)]
    [InlineData(float.PositiveInfinity)]
    public void APhysicsBacklogIsDrainedInBoundedSteps(float backlog)
    {
        Counter c = null!;
        var world = TestWorlds.WithScene(s => c = s.Create("c").AddComponent<Counter>());
        world.Step(TestWorlds.Frame);
        int before = c.Fixed;
        // Neighbouring floats near 20,000,000 are 2 apart, so taking 0.02 off gives the same
        // number back, and infinity never shrinks either. A loop that merely subtracted until less
        // than a step was left would not end.
        world.FixedAccumulator = backlog;
        world.Step(TestWorlds.Frame);
        Assert.InRange(c.Fixed - before, 0, World.MaxFixedStepsPerFrame);
        Assert.InRange(world.FixedAccumulator, 0f, world.Time.FixedDeltaTime);
        // Frames after it step as before: a frame's worth of steps.
        before = c.Fixed;
        world.RunSeconds(0.6f);
        Assert.InRange(c.Fixed - before, 29, 31);
    }

    [Fact]
    public void TheClockCapsOneLongFrame()
    {
        var world = TestWorlds.Create();
        world.Step(5f);
        Assert.Equal(world.Time.MaximumDeltaTime, world.Time.UnscaledDeltaTime);
        // A NaN length counts as a frame of zero time: the frame counter still reaches 2, and NaN
        // does not get into the clock.
        world.Step(float.NaN);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(2, world.Time.FrameCount);
    }

    [Fact]
    public void DelayedCallsStackSurviveDisableAndDieWithTheirComponentOrTheScene()
    {
        Counter a = null!, b = null!;
        var world = TestWorlds.WithScene(s =>
        {
            a = s.Create("a").AddComponent<Counter>();
            b = s.Create("b").AddComponent<Counter>();
        });
        world.Step(TestWorlds.Frame);
        // Calls under one name do not replace each other, so three pending ones must later give
        // three runs, even with the component disabled.
        for (int i = 0; i < 3; i++) a.Invoke(nameof(Counter.Call), 1f);
        a.Enabled = false;
        b.Invoke(nameof(Counter.Call), 1f);
        world.Destroy(b.GameObject);
        Assert.True(a.IsInvoking(nameof(Counter.Call)));
        world.RunSeconds(1.1f);
        Assert.Equal(3, a.Calls);
        Assert.Equal(0, b.Calls);

        // This fourth call has its component kept across the load, so a count still at 3 shows
        // that loading a scene clears pending calls by itself.
        a.Invoke(nameof(Counter.Call), 1f);
        world.DontDestroyOnLoad(a.GameObject);
        world.LoadScene("other", _ => { });
        world.RunSeconds(1.5f);
        Assert.Equal(3, a.Calls); // the load dropped it, although the object survived
    }

    [Fact]
    public void ACallRunNowRunsEveryPendingOneOfThatNameOnceAndLeavesTheRest()
    {
        Counter a = null!;
        var world = TestWorlds.WithScene(s => a = s.Create("a").AddComponent<Counter>());
        world.Step(TestWorlds.Frame);
        a.Invoke(nameof(Counter.Call), 8f);
        a.Invoke(nameof(Counter.Call), 9f);
        a.Invoke(nameof(Counter.Other), 8f);
        Assert.Equal(2, a.InvokeNow(nameof(Counter.Call)));
        Assert.Equal(2, a.Calls);
        Assert.False(a.IsInvoking(nameof(Counter.Call)));
        Assert.True(a.IsInvoking(nameof(Counter.Other)));
        Assert.Equal(0, a.InvokeNow(nameof(Counter.Call)));
        // Runs past the original due times of 8 s and 9 s, to show that the calls already run do
        // not fire again while Other still does.
        world.RunSeconds(10f);
        Assert.Equal((2, 1), (a.Calls, a.Others));
    }

    [Fact]
    public void ADelegateUnderANameIsFoundRunAndCancelledByThatName()
    {
        Counter a = null!;
        var world = TestWorlds.WithScene(s => a = s.Create("a").AddComponent<Counter>());
        world.Step(TestWorlds.Frame);
        int launched = 0, other = 0;
        // Counter has no method called Launch; the name is only a label for the delegate. Adding 1
        // and 10 makes the sum tell which ran: 11 means each did, once.
        a.Invoke("Launch", () => launched++, 8f);
        a.Invoke("Launch", () => launched += 10, 9f);
        a.Invoke("Other", () => other++, 8f);
        Assert.True(a.IsInvoking("Launch"));
        Assert.Equal(2, a.InvokeNow("Launch"));
        Assert.Equal(11, launched);
        Assert.False(a.IsInvoking("Launch"));
        a.CancelInvoke("Other");
        world.RunSeconds(10f);
        Assert.Equal((11, 0), (launched, other));
    }

    private sealed class Caller : MonoBehaviour
    {
        public List<string> Ran = [];
        /// <summary>
        /// The delegate is queued without a name, so cancelling Named on the same component leaves
        /// it pending.
        /// </summary>
        public void Later(string id, float seconds) => Invoke(() => Ran.Add(id), seconds);
        public void Named() => Ran.Add("named " + GameObject.Name);
    }

    [Fact]
    public void DelayedCallsRunByDueTimeThenByTheOrderTheyWereMade()
    {
        Caller a = null!, b = null!;
        var world = TestWorlds.WithScene(s =>
        {
            a = s.Create("a").AddComponent<Caller>();
            b = s.Create("b").AddComponent<Caller>();
        });
        world.Step(TestWorlds.Frame);
        var ran = a.Ran;
        // Both components write into one list, so it shows the order across objects and not just
        // within each.
        b.Ran = ran;

        // Rising and falling delays, equal ones made later, a cancel, and more on the next frame.
        a.Later("1.0", 1f);
        b.Invoke(nameof(Caller.Named), 1f);
        b.Later("0.5", 0.5f);
        a.Invoke(nameof(Caller.Named), 0.5f);
        b.Invoke(nameof(Caller.Named), 0.5f);
        a.Later("1.0 again", 1f);
        b.Later("0.2", 0.2f);
        a.Later("2.0", 2f);
        b.Invoke(nameof(Caller.Named), 2.5f);
        // Drops b's three Named calls, at 0.5, 1 and 2.5 s, and leaves a's call of the same name
        // alone.
        b.CancelInvoke(nameof(Caller.Named));
        world.Step(0.1f);
        // Made 0.1 s in, so it falls due at 0.4 s and must run ahead of the 0.5 s calls queued
        // before it.
        a.Later("0.4", 0.3f);
        b.Later("3.0", 2.9f);

        // Nine calls less three cancelled, plus the two just made; nothing was due within the
        // first 0.1 s.
        Assert.Equal(8, world.PendingDelayedCalls);
        world.RunSeconds(3.5f);
        Assert.Equal(["0.2", "0.4", "0.5", "named a", "1.0", "1.0 again", "2.0", "3.0"], ran);
        Assert.Equal(0, world.PendingDelayedCalls);
    }

    [Fact]
    public void AnUnknownDelayedCallIsLoggedAndIgnored()
    {
        Counter c = null!;
        var world = TestWorlds.WithScene(s => c = s.Create("c").AddComponent<Counter>());
        c.Invoke("NoSuchOperation", 0.1f);
        // Runs past the 0.1 s delay before checking, so the test does not depend on whether the
        // name is looked up when the call is made or when it falls due.
        world.RunSeconds(0.5f);
        Assert.True(world.Log.Contains("NoSuchOperation"));
        Assert.Equal(0, world.PendingDelayedCalls);
    }

    private sealed class Waiter : MonoBehaviour
    {
        public List<long> Frames = [];
        public IEnumerator WaitSeconds()
        {
            yield return new WaitForSeconds(1f);
            Frames.Add(Time.FrameCount);
            yield return new WaitForFrames(3);
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void RoutinesWaitForGameSecondsAndFrames()
    {
        Waiter w = null!;
        var world = TestWorlds.WithScene(s => w = s.Create("w").AddComponent<Waiter>());
        world.Step(0.1f);
        w.StartCoroutine(w.WaitSeconds());
        world.Time.TimeScale = 0f;
        world.RunFrames(100);
        Assert.Empty(w.Frames);
        world.Time.TimeScale = 1f;
        // Read after the 100 frames at scale zero, since those still raise FrameCount though they
        // bring the wait no nearer its end.
        long start = world.Time.FrameCount;
        world.RunSeconds(1.2f);
        // One game second is 60 frames, and the frame wait then adds exactly 3. The 1.2 s run
        // makes 72 frames, enough for both.
        Assert.Equal(start + 60, w.Frames[0]);
        Assert.Equal(start + 63, w.Frames[1]);
    }

    [Fact]
    public void RemovalTakesEffectAtTheEndOfTheFrame()
    {
        GameObject target = null!, child = null!;
        var world = TestWorlds.WithScene(s =>
        {
            target = s.Create("target");
            target.Tag = "Animal";
            child = s.Create("leg", target.Transform);
        });
        world.Destroy(target);
        Assert.False(target.IsDestroyed);
        Assert.Same(target, world.FindWithTag("Animal")); // still there until the frame ends
        world.Step(TestWorlds.Frame);
        Assert.Null(world.FindWithTag("Animal"));
        Assert.True(target.IsDestroyed);
        // The child was never passed to Destroy; it goes with its parent, which leaves the scene
        // empty.
        Assert.True(child.IsDestroyed);
        Assert.True(GameObject.IsGone(target));
        Assert.Empty(world.Scenes.Active.Objects);
    }

    [Fact]
    public void TimedRemovalFollowsGameTime()
    {
        GameObject body = null!;
        var world = TestWorlds.WithScene(s => body = s.Create("body"));
        world.Destroy(body, 1f);
        world.RunSeconds(0.9f);
        Assert.False(body.IsDestroyed);
        world.Time.TimeScale = 0f;
        // 0.1 s of the delay is left here. Five seconds at scale zero must not use it up, and the
        // final 0.2 s at normal scale does.
        world.RunSeconds(5f);
        Assert.False(body.IsDestroyed);
        world.Time.TimeScale = 1f;
        world.RunSeconds(0.2f);
        Assert.True(body.IsDestroyed);
    }
}
