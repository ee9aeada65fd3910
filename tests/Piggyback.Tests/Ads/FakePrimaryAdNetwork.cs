using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Ads;

/// <summary>Records what the scheduler asks of the primary network; readiness is set by the test.</summary>
internal sealed class FakePrimaryAdNetwork : IPrimaryAdNetwork
{
    public List<IPrimaryAdListener> Listeners { get; } = [];

    public HashSet<string> Ready { get; } = [];

    /// <summary>Show requests in order: "default" for the default placement, else the placement id.</summary>
    public List<string> Shown { get; } = [];

    public List<string> Banners { get; } = [];

    public string? GameId { get; private set; }

    public void AddListener(IPrimaryAdListener listener) => Listeners.Add(listener);

    public void Initialize(string gameId, bool testMode) => GameId = gameId;

    public bool IsReady(string placementId) => Ready.Contains(placementId);

    public void Show() => Shown.Add("default");

    public void Show(string placementId) => Shown.Add(placementId);

    public void ShowBanner(string placementId) => Banners.Add(placementId);
}
