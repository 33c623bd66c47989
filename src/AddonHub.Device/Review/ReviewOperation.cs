using AddonHub.Engine.Routines;

namespace AddonHub.Device.Review;

/// <summary>
/// One stage of the review flow in progress. It completes on the main thread, with a result or an
/// error code; a handler added after completion runs at once.
/// </summary>
public sealed class ReviewOperation<TResult> : IAsyncOperation
    where TResult : class
{
    private Action<ReviewOperation<TResult>>? completed;

    public bool IsDone { get; private set; }

    public TResult? Result { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public event Action<ReviewOperation<TResult>>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    internal void Complete(TResult? result, ReviewErrorCode error)
    {
        if (IsDone)
        {
            return;
        }

        Result = error == ReviewErrorCode.NoError ? result : null;
        Error = error;
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
