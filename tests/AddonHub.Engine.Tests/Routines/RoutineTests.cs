/*
 * Checks when the steps of a routine run relative to frames, drawing and the thread that asked for
 * them. Most tests pass the iterator from Steps to one of the engine's entry points (Routines,
 * Jobs, MainThread or a component), advance the headless world a counted number of frames, and
 * compare the shared list of recorded steps. The entry points differ in their first step: Routines
 * runs it inside the start call, while jobs and queued routines record nothing until a frame has
 * run. The scene must have begun first, which the constructor sees to.
 */
using System.Collections;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Routines;
using AddonHub.Engine.Tests.Support;

namespace AddonHub.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// The one record of order: iterators, queued actions and the drawing backend append to it, so
    /// a single comparison shows how they interleave. xUnit builds a new instance for each test, so
    /// it starts empty.
    /// </summary>
    private readonly List<string> steps = [];

    public RoutineTests() => world.Host.Scene.Begin();

    private EngineContext Engine => world.Host.Engine;

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_routine_runs_its_first_step_inside_the_start_call_and_the_next_after_a_frame()
    {
        Engine.Routines.Start(Steps(null, null));
        Assert.Equal(["step 0"], steps);

        world.Frames(1);
        Assert.Equal(["step 0", "step 1"], steps);
        world.Frames(1);
        Assert.Equal(["step 0", "step 1", "step 2"], steps);
    }

    [Fact]
    public void Waiting_seconds_counts_scaled_frame_time()
    {
        world.Clock.Step = 0.1;
        world.Frames(1);
        Engine.Time.TimeScale = 0.5f;
        // Step 0 is recorded during this call, so the wait is already pending when the frames
        // below are counted.
        Engine.Routines.Start(Steps(new WaitForSeconds(0.5f)));

        // 0.5 s of scaled time at half speed is ten frames of 0.1 s.
        world.Frames(9);
        Assert.Equal(["step 0"], steps);
        world.Frames(1);
        Assert.Equal(["step 0", "step 1"], steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        // The recorder writes into the same list as the routine, which is what lets the assertion
        // place "draw" between the two steps of a single frame.
        var backend = new DrawRecorder(steps);
        world.Host.UseBackend(backend);
        Engine.Routines.Start(Steps(WaitForEndOfFrame.Instance));

        world.Frames(1);

        Assert.Equal(["step 0", "draw", "step 1"], steps);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        IEnumerator Outer()
        {
            steps.Add("outer before");
            // The cast matters: a bare null would be taken as the params array itself, and Steps
            // would fail on its Length. With it, the array holds one null, giving two steps with
            // one wait between them.
            yield return Steps((object?)null);
            steps.Add("outer after");
        }

        Engine.Routines.Start(Outer());
        world.Frames(2);

        Assert.Equal(["outer before", "step 0", "step 1", "outer after"], steps);
    }

    [Fact]
    public void A_routine_owned_by_a_component_stops_for_good_when_the_component_is_disabled()
    {
        var owner = world.Host.Scene.CreateObject("Owner").AddComponent<Probe>();
        var routine = owner.StartRoutine(Steps(null, null));

        // Deactivating the owner's object is what disables the component. The three frames after
        // reactivation would be enough for the two steps left, so a routine that was merely paused
        // would show up in the list.
        owner.Owner.SetActive(false);
        world.Frames(1);
        owner.Owner.SetActive(true);
        world.Frames(3);

        Assert.Equal(["step 0"], steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_job_waits_one_frame_stays_running_until_its_last_step_and_a_kill_ends_it_at_once()
    {
        var job = Engine.Jobs.Start(Steps((object?)null));
        Assert.True(job.Running);
        Assert.Empty(steps);

        world.Frames(1);
        Assert.Equal(["step 0"], steps);
        Assert.True(job.Running);
        world.Frames(1);
        Assert.Equal(["step 0", "step 1"], steps);
        Assert.False(job.Running);

        // The list is not cleared, so the killed job adds a second "step 0" to the two earlier
        // entries. Three more frames without its "step 1" show that the kill held.
        var killed = Engine.Jobs.Start(Steps(null, null));
        world.Frames(1);
        killed.Kill();
        Assert.False(killed.Running);
        world.Frames(3);
        Assert.Equal(["step 0", "step 1", "step 0"], steps);
    }

    [Fact]
    public void A_job_that_kills_itself_in_its_last_step_ends_quietly()
    {
        Job? self = null;
        IEnumerator KillSelf()
        {
            steps.Add("step 0");
            yield return null;
            // The variable is set by now, because a job's first step waits for a frame and Start
            // has returned by then. Kill does not cut the running step short: the line after it
            // still records "killed".
            self!.Kill();
            steps.Add("killed");
        }

        self = Engine.Jobs.Start(KillSelf());
        world.Frames(3);

        Assert.Equal(["step 0", "killed"], steps);
        Assert.False(self.Running);
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level == AddonHub.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void The_queue_takes_routines_from_any_thread_and_starts_them_in_order_on_the_main_thread()
    {
        var threads = new List<int>();
        IEnumerator Record(string name)
        {
            steps.Add(name);
            // Noted in the first step only, so the list gets one id for each of the two routines.
            threads.Add(Environment.CurrentManagedThreadId);
            yield return null;
            steps.Add(name + " again");
        }

        var worker = new Thread(() =>
        {
            Engine.MainThread.Enqueue(Record("first"));
            Engine.MainThread.Enqueue(Record("second"));
        });
        worker.Start();
        // Joining first means both routines are in the queue before the check, so the empty list
        // shows that enqueuing ran nothing on the worker.
        worker.Join();
        Assert.Empty(steps);

        world.Frames(1);
        Assert.Equal(["first", "second"], steps);
        Assert.All(threads, id => Assert.Equal(Engine.MainThreadId, id));
        world.Frames(1);
        Assert.Equal(["first", "second", "first again", "second again"], steps);
    }

    [Fact]
    public void A_queued_routine_cancelled_before_the_drain_never_starts_and_one_already_started_cannot_be_cancelled()
    {
        var kept = Engine.MainThread.Enqueue(() => steps.Add("kept"));
        QueuedRoutine? cancelled = null;
        var worker = new Thread(() => cancelled = Engine.MainThread.Enqueue(() => steps.Add("cancelled")));
        worker.Start();
        worker.Join();

        // Only the call that really cancels returns true; repeating it returns false. The same
        // goes for the entry that has already run: its Cancel returns false and leaves IsCancelled
        // false.
        Assert.True(cancelled!.Cancel());
        Assert.False(cancelled.Cancel());
        world.Frames(1);

        Assert.Equal(["kept"], steps);
        Assert.True(cancelled.IsCancelled);
        Assert.False(kept.IsWaiting);
        Assert.False(kept.Cancel());
        Assert.False(kept.IsCancelled);
    }

    [Fact]
    public void A_routine_that_throws_ends_with_a_log_line_and_the_loop_goes_on()
    {
        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        // The faulty routine gets past its first step here and throws on the first frame. The
        // healthy one is started after it and still has a step due in both frames, so its full
        // list shows the failure did not stop the loop.
        var routine = Engine.Routines.Start(Faulty());
        Engine.Routines.Start(Steps(null, null));
        world.Frames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(["step 0", "step 1", "step 2"], steps);
        Assert.Contains(world.Host.Log.Entries, e => e.Message.Contains("broken step", StringComparison.Ordinal));
    }

    /// <summary>
    /// Records one step before each wait and one after the last, so n waits give n + 1 steps:
    /// Steps(null, null) records step 0, step 1 and step 2. Being an iterator, it records nothing
    /// until it is advanced.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            steps.Add($"step {i}");
            yield return waits[i];
        }

        steps.Add($"step {waits.Length}");
    }

    /// <summary>
    /// Adds "draw" on each Render call, whether or not the scene changed, and otherwise does
    /// nothing, so frames run without pacing or a request to quit.
    /// </summary>
    private sealed class DrawRecorder(List<string> steps) : IPlatformBackend
    {
        public bool QuitRequested => false;

        public void Attach(EngineContext engine)
        {
        }

        public void PollInput(EngineContext engine)
        {
        }

        public void Render(AddonHub.Engine.SceneGraph.Scene scene, bool changed) => steps.Add("draw");

        public void WaitForNextFrame()
        {
        }

        public void BringToFront()
        {
        }

        public bool TrySaveScreenshot(string path) => false;

        public void Dispose()
        {
        }
    }
}
