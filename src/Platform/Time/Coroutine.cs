using System.Collections;

namespace Kinetra.Platform;

/// <summary>
/// A running timed sequence. Yield null to wait for the next frame, a <see cref="WaitForSeconds"/>,
/// a <see cref="WaitUntil"/>, or another IEnumerator / Coroutine to run it to completion first.
/// Sequences are resumed by the frame loop after the per-frame calls and stop with their component.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAt;
    private Func<bool>? _until;
    private Coroutine? _waitingFor;
    private List<Coroutine>? _waiters;
    private bool _begun;
    private long _advancedInFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Advances the sequence to its next wait. Returns false once it has finished.</summary>
    internal bool Step(double now)
    {
        if (IsDone)
        {
            return false;
        }

        // a sequence woken by one it waited on has had its turn this frame
        long frame = Owner.Time.FrameCount;
        if (_begun && frame == _advancedInFrame)
        {
            return true;
        }

        // frame times are floats summed in double: "1 s" at 1/60 s frames must not slip a frame
        if (now < _resumeAt - 1e-6)
        {
            return true;
        }

        if (_until is not null)
        {
            if (!_until())
            {
                return true;
            }

            _until = null;
        }

        if (_waitingFor is not null)
        {
            if (!_waitingFor.IsDone)
            {
                return true;
            }

            _waitingFor = null;
        }

        if (_begun)
        {
            _advancedInFrame = frame;
        }

        _begun = true;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            // the step itself may have stopped the sequence (its owner destroyed or deactivated)
            if (IsDone)
            {
                return false;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    _resumeAt = now + Math.Max(0f, w.Seconds);
                    return true;
                case WaitUntil u:
                    if (!u.Condition())
                    {
                        _until = u.Condition;
                        return true;
                    }

                    continue;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsDone)
                    {
                        _waitingFor = other;
                        (other._waiters ??= new List<Coroutine>()).Add(this);
                        return true;
                    }

                    continue;
                default:
                    // any other yielded value waits one frame
                    return true;
            }
        }

        IsDone = true;
        // whoever waits on this sequence goes on in the same frame, as a nested one would
        if (_waiters is not null)
        {
            foreach (var waiter in _waiters)
            {
                waiter.Step(now);
            }

            _waiters = null;
        }

        return false;
    }
}
