using System.Collections;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Routines;

/// <summary>
/// A cooperative routine on the main thread. Its steps are the pieces of an iterator between
/// yields: null waits for the next frame; <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>
/// and an <see cref="IAsyncOperation"/> wait for what they say; a nested iterator runs to its end first.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    public bool IsRunning { get; private set; } = true;

    internal Component? Owner { get; }

    internal WaitKind Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal IAsyncOperation? Operation { get; set; }

    /// <summary>Stops the routine for good; it is never resumed.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }

    /// <summary>Runs one step; returns what the step yielded, or false when the routine ended.</summary>
    internal bool Step(out object? yielded)
    {
        while (stack.Count > 0 && IsRunning)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // A step may have stopped its own routine (a job killing itself), which empties the stack.
                if (stack.Count > 0)
                {
                    stack.Pop();
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            yielded = top.Current;
            return true;
        }

        IsRunning = false;
        yielded = null;
        return false;
    }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Operation,
}
