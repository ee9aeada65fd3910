namespace Piggyback.Platform.Ads;

/// <summary>
/// The component that takes the fallback ad network's events, found by the name of the scene
/// object that carries it.
/// </summary>
public interface IFallbackEventReceiver
{
    /// <summary>One event of the fallback ad network, on the main thread, never from inside a call to the network.</summary>
    void onFallbackEventReceived(string ev);
}
