/*
 * Keeps the fallback network's events, unchanged and in order of arrival, for tests to compare.
 */
using Piggyback.Engine.Scenes;
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Platform.Ads;

internal sealed class RecordingFallbackReceiver : Component, IFallbackEventReceiver
{
    public List<string> Events { get; } = [];

    public void onFallbackEventReceived(string ev) => Events.Add(ev);
}
