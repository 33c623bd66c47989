namespace AddonHub.Device.Review;

/// <summary>What the first stage of the flow gives: the permission to show the dialog once, through the same client.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(ReviewClient client, int session)
    {
        Client = client;
        Session = session;
    }

    public int Session { get; }

    internal ReviewClient Client { get; }

    internal bool Used { get; set; }

    public override string ToString() => $"ReviewInfo(session {Session})";
}

/// <summary>The empty result of the second stage: the flow ended. Whether the user rated is not told to the app.</summary>
public sealed class ReviewFlowResult
{
    public static readonly ReviewFlowResult Empty = new();

    private ReviewFlowResult()
    {
    }

    public override string ToString() => "flow finished";
}
