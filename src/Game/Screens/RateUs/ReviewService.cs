namespace Tolvane.Game.Screens.RateUs;

/// <summary>The store's in-app review service: a manager is made per review.</summary>
public interface IReviewService
{
    /// <summary>May throw when the service is not available.</summary>
    public IReviewManager CreateManager();
}

/// <summary>Requests a review flow, then launches it with the review information the request gave.</summary>
public interface IReviewManager
{
    public ReviewOperation RequestReviewFlow();

    public ReviewOperation LaunchReviewFlow(object reviewInfo);
}

/// <summary>An asynchronous step of the review service, polled each frame.</summary>
public sealed class ReviewOperation
{
    /// <summary>The code of a step that finished without an error.</summary>
    public const int NoError = 0;

    private object? _result;

    public bool IsDone { get; private set; }

    public int ErrorCode { get; private set; }

    /// <summary>The step's result; throws when the step gave none.</summary>
    public object GetResult() => _result ?? throw new InvalidOperationException("The review step has no result");

    public void Complete(int errorCode, object? result = null)
    {
        ErrorCode = errorCode;
        _result = result;
        IsDone = true;
    }
}

/// <summary>
/// The local stand-in of the review service: records each request and launch and answers at once with
/// <see cref="RequestErrorCode"/>, or never when <see cref="NeverAnswer"/> is set.
/// </summary>
public sealed class LocalReviewService : IReviewService, IReviewManager
{
    public bool NeverAnswer { get; set; }

    public int RequestErrorCode { get; set; } = ReviewOperation.NoError;

    public int Requests { get; private set; }

    public int Launches { get; private set; }

    public IReviewManager CreateManager() => this;

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        var operation = new ReviewOperation();
        if (!NeverAnswer)
        {
            operation.Complete(RequestErrorCode, RequestErrorCode == ReviewOperation.NoError ? "review-info" : null);
        }

        return operation;
    }

    public ReviewOperation LaunchReviewFlow(object reviewInfo)
    {
        ArgumentNullException.ThrowIfNull(reviewInfo);
        Launches++;
        var operation = new ReviewOperation();
        if (!NeverAnswer)
        {
            operation.Complete(ReviewOperation.NoError);
        }

        return operation;
    }
}
