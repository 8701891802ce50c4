/*
 * Checks when coroutines start, resume and stop in relation to frames and to the component that
 * owns them. Most tests hand a local iterator to SequenceRunner.Run, then advance a HeadlessHost
 * and look at the log or at captured locals. Starting a sequence runs it up to its first yield
 * straight away, before any further frame, so tick and log counts include that first part.
 */
using System.Collections;

namespace Kinetra.Platform.Tests;

public class TimedSequenceTests
{
    private readonly Scene _scene = new();
    private readonly List<string> _log = new();

    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.03f, 0.3f, 10)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.02f, 0f, 1)]
    public void Wait_for_seconds_resumes_on_the_first_frame_that_reaches_the_time(float frameTime, float wait, long expectedFrame)
    {
        var host = new HeadlessHost(_scene, frameTime);
        long resumedAt = -1;
        Runner().Run(Wait());
        // The extra second leaves room for a late resume to show up as a wrong frame number
        // instead of ending the run at -1.
        host.RunSeconds(wait + 1);

        // With 0.1 s frames a wait of 0.25 s ends in frame 3, the first to reach it. A wait of
        // zero still costs one frame.
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(wait);
            // FrameCount holds only finished frames while one is running, so adding one gives the
            // number of the current frame.
            resumedAt = _scene.Time.FrameCount + 1;
        }
    }

    [Fact]
    public void Runs_at_once_up_to_the_first_yield_then_once_per_frame()
    {
        var host = new HeadlessHost(_scene);
        Runner().Run(Frames());
        Assert.Equal(["step 0"], _log);

        host.RunFrames(3);

        // The last pass of the loop does not yield, so "step 2" and "done" come in the same frame,
        // and the third frame has nothing left to run.
        Assert.Equal(["step 0", "step 1", "step 2", "done"], _log);

        IEnumerator Frames()
        {
            for (int i = 0; i < 3; i++)
            {
                // At the default 1/60 s per frame, game time times 60 is the number of frames gone
                // by.
                _log.Add($"step {_scene.Time.Time * 60:0}");
                if (i < 2)
                {
                    yield return null;
                }
            }

            _log.Add("done");
        }
    }

    [Fact]
    public void Sequence_started_during_a_frame_resumes_in_the_next_one()
    {
        var host = new HeadlessHost(_scene);
        var obj = _scene.CreateObject("Obj");
        var probe = obj.AddComponent(new Probe(_log));
        var runner = obj.AddComponent<SequenceRunner>();
        probe.OnUpdate = p =>
        {
            // True during the second frame's Update. The sequence's first part then runs inside
            // Update, and "seq 1" would appear twice if the same frame also resumed it.
            if (p.Time.FrameCount == 1)
            {
                runner.Run(Frames());
            }
        };
        host.RunFrames(4);

        // The first three entries come before the first Update. FixedUpdate is filtered out
        // because steps of 0.02 s do not fall evenly on these frames.
        Assert.Equal(
            ["Update", "LateUpdate", "Update", "seq 1", "LateUpdate", "Update", "seq 2", "LateUpdate", "Update", "LateUpdate"],
            _log.Skip(3).Where(e => e != "FixedUpdate"));

        IEnumerator Frames()
        {
            _log.Add($"seq {p()}");
            yield return null;
            _log.Add($"seq {p()}");
        }

        long p() => _scene.Time.FrameCount;
    }

    [Fact]
    public void Wait_until_checks_once_per_frame()
    {
        var host = new HeadlessHost(_scene);
        bool open = false;
        int checks = 0;
        long resumedAt = -1;
        Runner().Run(Gate());

        host.RunFrames(5);
        open = true;
        host.RunFrames(2);

        Assert.Equal(6, resumedAt);
        // The gate opens in frame 6, so one check per frame makes six; the seventh fits a first
        // check made as soon as the wait is yielded.
        Assert.Equal(7, checks);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() =>
            {
                checks++;
                return open;
            });
            resumedAt = _scene.Time.FrameCount + 1;
        }
    }

    [Fact]
    public void Nested_sequences_finish_before_the_outer_one_goes_on()
    {
        var host = new HeadlessHost(_scene, 0.1f);
        var runner = Runner();
        runner.Run(Outer());
        host.RunSeconds(2);

        // Neither form of nesting costs an extra frame: "inner 0.5" and "started 0.5" share one
        // frame, and so do "started 1.0" and "outer 1.0".
        Assert.Equal(["outer", "inner 0.0", "inner 0.5", "started 0.5", "started 1.0", "outer 1.0"], _log);

        IEnumerator Outer()
        {
            _log.Add("outer");
            // Yielding a bare iterator and yielding a coroutine started separately must both hold
            // the outer sequence until the inner one ends.
            yield return Inner("inner");
            yield return runner.StartCoroutine(Inner("started"));
            _log.Add($"outer {_scene.Time.Time:0.0}");
        }

        IEnumerator Inner(string name)
        {
            _log.Add($"{name} {_scene.Time.Time:0.0}");
            yield return new WaitForSeconds(0.5f);
            _log.Add($"{name} {_scene.Time.Time:0.0}");
        }
    }

    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("stop all")]
    [InlineData("stop one")]
    public void Sequences_stop_with_their_component(string how)
    {
        var host = new HeadlessHost(_scene);
        var parent = _scene.CreateObject("Parent");
        var runner = _scene.CreateObject("Obj", parent).AddComponent<SequenceRunner>();
        int ticks = 0;
        var co = runner.Run(Forever());
        host.RunFrames(3);
        // One tick comes from the start itself and one from each of the three frames.
        Assert.Equal(4, ticks);

        switch (how)
        {
            case "destroy component": _scene.Destroy(runner); break;
            case "destroy object": _scene.DestroyImmediate(runner.SceneObject); break;
            case "deactivate object": runner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop all": runner.StopAllCoroutines(); break;
            case "stop one": runner.StopCoroutine(co); break;
        }

        host.RunFrames(3);
        // Everything is switched back on to show that a stopped sequence does not come to life
        // again. This runs in every case, so SetActive must also cope with an object already
        // destroyed.
        runner.SceneObject.SetActive(true);
        parent.SetActive(true);
        host.RunFrames(3);

        Assert.Equal(4, ticks);
        // The iterator loops forever, so IsDone can only come from being stopped.
        Assert.True(co.IsDone);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Disabling_the_component_keeps_its_sequences_running()
    {
        var host = new HeadlessHost(_scene);
        var runner = Runner();
        int ticks = 0;
        runner.Run(Count());
        runner.Enabled = false;

        host.RunFrames(3);

        // Unlike deactivating the object, clearing Enabled stops nothing: one tick at the start
        // plus three frames.
        Assert.Equal(4, ticks);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Sequence_that_destroys_its_owner_stops_at_once()
    {
        var host = new HeadlessHost(_scene);
        var runner = Runner();
        runner.Run(SelfDestruct());
        host.RunFrames(3);

        Assert.Equal(["before"], _log);

        IEnumerator SelfDestruct()
        {
            yield return null;
            _log.Add("before");
            _scene.Destroy(runner);
            // Destroying the owner does not interrupt the iterator, which runs on to this yield.
            // Calling Nested only creates an iterator; its body would run only if the sequence
            // were stepped further.
            yield return Nested();
        }

        IEnumerator Nested()
        {
            _log.Add("nested ran after the owner was destroyed");
            yield break;
        }
    }

    private SequenceRunner Runner() => _scene.CreateObject("Runner").AddComponent<SequenceRunner>();

    private sealed class SequenceRunner : Component
    {
        public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
    }
}
