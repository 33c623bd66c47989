namespace AddonHub.Device.Review;

public enum RatingOutcome
{
    /// <summary>The user chose stars and submitted them.</summary>
    Rated,

    /// <summary>The user closed the dialog without rating.</summary>
    NotNow,
}

/// <summary>
/// The rating dialog's behaviour, apart from its drawing: stars from one to five, submit once some
/// are chosen, or close without rating. It closes once; later input changes nothing.
/// </summary>
public sealed class RatingDialog
{
    public const int MaxStars = 5;

    public int Stars { get; private set; }

    public bool IsOpen { get; private set; } = true;

    public bool CanSubmit => IsOpen && Stars > 0;

    public RatingOutcome? Outcome { get; private set; }

    /// <summary>Raised when the chosen stars change.</summary>
    public event Action? Changed;

    /// <summary>Raised once, when the dialog closes.</summary>
    public event Action<RatingOutcome, int>? Closed;

    public void Select(int stars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stars, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, MaxStars);
        if (!IsOpen || Stars == stars)
        {
            return;
        }

        Stars = stars;
        Changed?.Invoke();
    }

    /// <summary>Submits the chosen stars; false while none are chosen.</summary>
    public bool Submit()
    {
        if (!CanSubmit)
        {
            return false;
        }

        Close(RatingOutcome.Rated);
        return true;
    }

    public void Dismiss()
    {
        if (IsOpen)
        {
            Close(RatingOutcome.NotNow);
        }
    }

    private void Close(RatingOutcome outcome)
    {
        IsOpen = false;
        Outcome = outcome;
        Closed?.Invoke(outcome, outcome == RatingOutcome.Rated ? Stars : 0);
    }
}
