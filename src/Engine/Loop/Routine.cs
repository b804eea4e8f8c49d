/*
 * Steps iterator-based routines and decides when each may go on. Step runs the iterator on top of
 * a stack until it yields something to wait for and records that wait; IsDue later tests it
 * against the frame, the clock, a condition or a task. A routine waiting on another is never due:
 * the awaited one keeps it in its waiter list and wakes it from Finish, through which every ending
 * passes.
 */
using System.Collections;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Loop;

/// <summary>A running routine of a component: an iterator stepped once per frame from wait to wait.</summary>
public sealed class Routine
{
    private enum WaitKind { None, NextFrame, EndOfFrame, ScaledTime, RealTime, Condition, Routine, Task }

    private readonly Stack<IEnumerator> _stack = new();
    private readonly List<Routine> _waiters = [];
    private WaitKind _wait;
    private int _frameStamp;
    private double _until;
    private Func<bool>? _condition;
    private bool _conditionValue;
    private Routine? _awaited;
    private Task? _task;

    /// <summary>
    /// Only stores the body: with no wait set, IsDue stays false until a first Step runs it.
    /// </summary>
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has ended, been stopped, or its object went away.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; anything waiting on it resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        // Waiters are put off to the next frame, so their code does not run inside the call to
        // Stop.
        Finish(resumeWaitersNow: false);
    }

    internal bool IsDue(bool endOfFramePhase)
    {
        switch (_wait)
        {
            case WaitKind.NextFrame: return !endOfFramePhase && Time.Frame > _frameStamp;
            // At the stamp or later, not strictly later: a wait begun during frame 10's updates
            // ends in frame 10's own end-of-frame pass.
            case WaitKind.EndOfFrame: return endOfFramePhase && Time.Frame >= _frameStamp;
            // With Elapsed at 5.0 and a wait of 0.5, due in the first later frame that reaches
            // 5.5; a zero wait still lasts until the next frame.
            case WaitKind.ScaledTime: return !endOfFramePhase && Time.Elapsed >= _until && Time.Frame > _frameStamp;
            case WaitKind.RealTime: return !endOfFramePhase && Time.RealElapsed >= _until && Time.Frame > _frameStamp;
            case WaitKind.Condition: return !endOfFramePhase && Time.Frame > _frameStamp && SafeCondition() == _conditionValue;
            // A failed or cancelled task counts as completed too.
            case WaitKind.Task: return !endOfFramePhase && _task!.IsCompleted;
            default: return false;
        }
    }

    private bool SafeCondition()
    {
        try { return _condition!(); }
        catch (Exception e)
        {
            Log.Exception(e, Owner);
            Stop();
            // The opposite of the awaited value makes the comparison in IsDue fail, so the routine
            // just stopped is not reported as due.
            return !_conditionValue;
        }
    }

    /// <summary>Runs the routine up to its next wait. A nested routine runs inside its parent; the parent resumes when it ends.</summary>
    internal void Step()
    {
        _wait = WaitKind.None;
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // are not resumed to catch it.
                Finish(resumeWaitersNow: true);
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish(resumeWaitersNow: true);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Wait(WaitKind.NextFrame);
                    return;
                case IEnumerator child:
                    _stack.Push(child);
                    continue;
                case Routine other:
                    // Nothing to wait for, so the iterator moves on within the same step.
                    if (other.IsDone) continue;
                    _awaited = other;
                    other._waiters.Add(this);
                    Wait(WaitKind.Routine);
                    return;
                case WaitForEndOfFrame:
                    Wait(WaitKind.EndOfFrame);
                    // Yielded during the end-of-frame pass itself: wait for the next frame's.
                    if (RoutineScheduler.InEndOfFrame) _frameStamp = Time.Frame + 1;
                    return;
                case WaitForSeconds s:
                    _until = Time.Elapsed + s.Seconds;
                    Wait(WaitKind.ScaledTime);
                    return;
                case WaitForRealSeconds s:
                    _until = Time.RealElapsed + s.Seconds;
                    Wait(WaitKind.RealTime);
                    return;
                case WaitUntil u:
                    _condition = u.Condition;
                    _conditionValue = true;
                    Wait(WaitKind.Condition);
                    return;
                case WaitWhile w:
                    _condition = w.Condition;
                    _conditionValue = false;
                    Wait(WaitKind.Condition);
                    return;
                case Task t:
                    _task = t;
                    Wait(WaitKind.Task);
                    return;
                default:
                    Wait(WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void Wait(WaitKind kind)
    {
        _wait = kind;
        _frameStamp = Time.Frame;
    }

    private void Finish(bool resumeWaitersNow)
    {
        IsDone = true;
        _wait = WaitKind.None;
        _stack.Clear();
        // A routine that ends while waiting leaves the other's list, so it is not stepped after
        // its end.
        _awaited?._waiters.Remove(this);
        _awaited = null;
        RoutineScheduler.Remove(this);
        var waiters = _waiters.ToArray();
        _waiters.Clear();
        foreach (var w in waiters)
        {
            // Cleared before Step, which may set it to another routine.
            w._awaited = null;
            if (resumeWaitersNow) w.Step();
            else w.Wait(WaitKind.NextFrame);
        }
    }
}
