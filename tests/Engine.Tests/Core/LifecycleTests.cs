/*
 * Pins down when the engine calls a component and when its coroutines wake. Small recording
 * components append to lists as their hooks or routines run, and the tests step a fresh world by
 * chosen frame lengths and compare the lists. Game time drives fixed steps, delayed destruction
 * and WaitForSeconds, so the expected numbers follow from a fixed step of 0.02 seconds and the
 * time scale in force. The later tests also cover reused coroutine handles, allocation and shared
 * wait objects.
 */
using System.Collections;
using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes down its hooks in the order they come. Other, Child and Items take no part in that;
    /// they give the Instantiate test a component, an object and a list to remap.
    /// </summary>
    sealed class Recorder : Component
    {
        public List<string> Calls = new();
        public Recorder Other;
        public SceneObject Child;
        public List<SceneObject> Items = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void FixedUpdate() => Calls.Add("FixedUpdate");
        public override void Update() => Calls.Add("Update");
        public override void LateUpdate() => Calls.Add("LateUpdate");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void OneFrameRunsHooksInTheDocumentedOrder()
    {
        var world = new World();
        var r = new SceneObject("a", world).AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent when the object is active, while Start waits
        // for the next step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        world.Step(Time.FixedStep);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        // Destroy only marks the object. It still gets one whole frame of calls, and OnDisable and
        // OnDestroy follow after LateUpdate.
        world.Destroy(r.SceneObject);
        Assert.False(r.SceneObject.IsDestroyed);
        world.Step(Time.FixedStep);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivation()
    {
        var world = new World();
        var o = new SceneObject("a", world);
        o.SetActive(false);
        // Added to an inactive object, the component gets no hook at all, not even Awake, until
        // the object is first switched on.
        var r = o.AddComponent<Recorder>();
        world.Step(Time.FixedStep);
        Assert.Empty(r.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        o.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
    }

    [Theory]
    [InlineData(0.0f, 0)]   // a frame with no fixed step
    [InlineData(0.02f, 1)]
    [InlineData(0.061f, 3)] // catch-up: several fixed steps in one frame
    public void FixedStepsFollowGameTime(float frame, int expected)
    {
        var world = new World();
        // Step returns how many fixed steps it ran. A frame of 0.061 holds three steps of 0.02 and
        // leaves 0.001 over.
        Assert.Equal(expected, world.Step(frame));
    }

    [Fact]
    public void DelayedDestroyWaitsInGameTime()
    {
        var world = new World();
        var o = new SceneObject("a", world);
        world.Destroy(o, 0.6f);
        // 29 frames make 0.58 seconds, just short of the 0.6 delay; the thirtieth reaches it.
        world.StepFixedFrames(29);
        Assert.False(o.IsDestroyed);
        world.StepFixedFrames(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void InstantiateRemapsReferencesInsideTheTreeOnly()
    {
        var world = new World();
        var outside = new SceneObject("outside", world);
        var template = new SceneObject("t", world);
        var child = new SceneObject("child", world);
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var r = template.AddComponent<Recorder>();
        var rc = child.AddComponent<Recorder>();
        r.Other = rc;
        r.Child = child;
        r.Items.Add(child);
        // Lies outside the copied tree, so the copy's list must go on pointing at this same
        // object, while the entry for the child is swapped for the child's copy.
        r.Items.Add(outside);

        var copy = world.Instantiate(template);
        var cr = copy.GetComponent<Recorder>();
        var copyChild = copy.Transform.GetChild(0).SceneObject;
        Assert.NotSame(r, cr);
        Assert.Same(copyChild, cr.Child);
        Assert.Same(copyChild.GetComponent<Recorder>(), cr.Other);
        Assert.NotSame(r.Items, cr.Items);
        Assert.Same(copyChild, cr.Items[0]);
        Assert.Same(outside, cr.Items[1]);
        Assert.Equal(new Vector3(1, 2, 0), copyChild.Transform.LocalPosition);
        // The copied list starts with the template's own calls, so those are skipped to leave what
        // the copy itself received.
        Assert.Equal(new[] { "Awake", "OnEnable" }, cr.Calls.Skip(r.Calls.Count).Take(2));
    }

    sealed class Routines : Component
    {
        public List<string> Log = new();
        public IEnumerator Waits()
        {
            Log.Add("start");
            yield return new WaitForSeconds(0.1f);
            Log.Add("game");
            yield return new WaitForSecondsRealtime(0.1f);
            Log.Add("real");
        }
    }

    [Fact]
    public void RoutinesWaitAndStopWithTheirObject()
    {
        var world = new World();
        var r = new SceneObject("a", world).AddComponent<Routines>();
        var handle = r.StartCoroutine(r.Waits());
        // StartCoroutine runs the routine up to its first yield at once, before any step.
        Assert.Equal(new[] { "start" }, r.Log);
        world.Time.TimeScale = 0.5f;
        world.StepFixedFrames(9); // 0.09 game seconds at half speed
        Assert.Equal(new[] { "start" }, r.Log);
        // At half speed a frame adds 0.01 game seconds, so the tenth completes the 0.1 wait.
        world.StepFixedFrames(1);
        Assert.Equal(new[] { "start", "game" }, r.Log);
        r.SceneObject.SetActive(false);
        // Twenty frames would outlast the 0.1 second real-time wait, so a missing "real" shows
        // that switching the object off ended the routine.
        world.StepFixedFrames(20);
        Assert.False(handle.IsRunning);
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void TapIsLatchedUntilAFixedStepSeesIt()
    {
        var world = new World();
        var seen = 0;
        // Reads the press from inside a fixed step, where a short frame could otherwise lose it:
        // the first frame below runs no fixed step at all.
        world.FixedStepHooks.Add(() => { if (world.Input.GetMouseButtonDown()) seen++; });
        world.Input.PointerPressed(new Vector2(10, 10));
        world.Step(0.005f); // no fixed step this frame
        Assert.Equal(0, seen);
        world.Step(0.05f);  // two fixed steps: counted once
        Assert.Equal(1, seen);
        world.Step(0.02f);
        Assert.Equal(1, seen);
    }

    sealed class Counter : Component
    {
        public int Done;
        public IEnumerator After(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Done++;
        }
    }

    [Fact]
    public void PooledRoutinesRunOnceEachAndStopWithTheirObject()
    {
        var world = new World();
        var c = new SceneObject("a", world).AddComponent<Counter>();
        // A wait of 0.1 seconds spans five frames, so starting one routine a frame keeps several
        // in flight while earlier ones finish and free their handles.
        for (var i = 0; i < 50; i++)
        {
            world.Coroutines.Run(c, c.After(0.1f));
            world.StepFixedFrames(1);
        }
        world.StepFixedFrames(10);
        Assert.Equal(50, c.Done);
        Assert.Equal(0, world.Coroutines.Count);

        // Reused handles: a routine stopped with its object never runs, and later ones still do.
        world.Coroutines.Run(c, c.After(0.1f));
        c.SceneObject.SetActive(false);
        world.StepFixedFrames(10);
        // Switching the object on again does not revive the stopped routine, so the total ends at
        // 51 and not 52.
        c.SceneObject.SetActive(true);
        world.Coroutines.Run(c, c.After(0.1f));
        world.StepFixedFrames(10);
        Assert.Equal(51, c.Done);
    }
    /// <summary>
    /// Notes the frame in which each kind of wait ended, so that a routine and a plain call can be
    /// compared frame by frame.
    /// </summary>
    sealed class CallRecorder : Component
    {
        public readonly List<(string how, long frame)> Calls = new();
        public IEnumerator After(WaitForSeconds wait)
        {
            yield return wait;
            Calls.Add(("routine", World.Time.FrameCount));
        }
        public void Called() => Calls.Add(("call", World.Time.FrameCount));
    }

    [Fact]
    public void ACallAfterAWaitComesWhenTheSameRoutineWouldAndCostsNothingOnceWarm()
    {
        var world = new World();
        var r = new SceneObject("a", world).AddComponent<CallRecorder>();
        // Made once and kept, because turning the method into a delegate on each call would
        // allocate and spoil the measurement at the end.
        Action called = r.Called;
        var waits = new[] { new WaitForSeconds(0f), new WaitForSeconds(0.05f), new WaitForSeconds(0.8f) };
        world.Time.TimeScale = 0.7f;
        // Both kinds started side by side on every step, as a component does in its FixedUpdate.
        world.FixedStepHooks.Add(() =>
        {
            var wait = waits[(int)(world.Time.FixedStepCount % waits.Length)];
            world.Coroutines.Run(r, r.After(wait));
            world.Coroutines.RunAfter(r, wait, called);
        });
        world.StepFixedFrames(120);
        world.FixedStepHooks.Clear();
        // Long enough to drain the longest wait: 0.8 game seconds at 0.014 a frame take about 58
        // frames.
        world.StepFixedFrames(100);

        var routine = r.Calls.Where(c => c.how == "routine").Select(c => c.frame).ToList();
        var calls = r.Calls.Where(c => c.how == "call").Select(c => c.frame).ToList();
        Assert.Equal(84, calls.Count); // one a fixed step: 120 frames at 0.7 speed
        Assert.Equal(routine, calls);
        Assert.Equal(0, world.Coroutines.Count);

        // Stopped with its object; then, warm, a call every step allocates nothing.
        world.Coroutines.RunAfter(r, waits[1], called);
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        world.StepFixedFrames(10);
        Assert.Equal(84, r.Calls.Count(c => c.how == "call"));
        // Room for the 168 entries so far and the 200 to come, so the list does not grow, and
        // allocate, while memory is being counted.
        r.Calls.Capacity = 1000;
        long before = 0;
        for (var i = 0; i < 200; i++)
        {
            // The first 100 rounds warm things up; only the second 100 are counted.
            if (i == 100) before = GC.GetAllocatedBytesForCurrentThread();
            world.Coroutines.RunAfter(r, waits[1], called);
            world.StepFixedFrames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    [Fact]
    public void ASharedWaitIsOneObjectPerLengthAndWaitsAsANewOne()
    {
        Assert.Same(WaitForSeconds.Of(1.5f), WaitForSeconds.Of(1.5f));
        Assert.NotSame(WaitForSeconds.Of(1.5f), WaitForSeconds.Of(3f));
        Assert.Equal(3f, WaitForSeconds.Of(3f).Seconds);

        // Two routines on one shared wait, started apart, each wake on their own time.
        var world = new World();
        var r = new SceneObject("a", world).AddComponent<CallRecorder>();
        r.StartCoroutine(r.After(WaitForSeconds.Of(0.1f)));
        world.StepFixedFrames(3);
        r.StartCoroutine(r.After(WaitForSeconds.Of(0.1f)));
        r.StartCoroutine(r.After(new WaitForSeconds(0.1f)));
        world.StepFixedFrames(20);
        // Each wait lasts five frames: the first runs from frame 0 to 5, the other two from 3 to
        // 8. A start time kept in the shared wait object would upset this.
        Assert.Equal(new long[] { 5, 8, 8 }, r.Calls.Select(c => c.frame));
    }
}
