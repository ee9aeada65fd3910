using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Platform.Ads;

/// <summary>Keeps every listener call as one line, such as "ready video" or "finished video Skipped".</summary>
internal sealed class RecordingPrimaryListener : IPrimaryAdListener
{
    public List<string> Calls { get; } = [];

    public void onPrimaryAdReady(string placementId) => Calls.Add($"ready {placementId}");

    public void onPrimaryAdError(string message) => Calls.Add("error");

    public void onPrimaryAdStarted(string placementId) => Calls.Add($"started {placementId}");

    public void onPrimaryAdFinished(string placementId, PrimaryAdOutcome outcome) => Calls.Add($"finished {placementId} {outcome}");
}
