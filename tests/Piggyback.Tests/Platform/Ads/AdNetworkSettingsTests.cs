/*
 * Checks how AdNetworkSettings.Read turns stored text and an environment lookup into settings. The
 * lookup is passed in as a delegate, so the tests set no real environment variable. xUnit builds a
 * new instance for each case, which gives each one its own log and store.
 */
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Platform.Ads;

public sealed class AdNetworkSettingsTests
{
    private readonly MemoryLog _log = new();
    private readonly SettingsStore _store;

    /// <summary>
    /// The GUID in the path keeps one case's stored values out of the next.
    /// </summary>
    public AdNetworkSettingsTests() => _store = new SettingsStore(Path.Combine(Path.GetTempPath(), $"piggyback-{Guid.NewGuid():N}", "settings.json"), _log);

    [Theory]
    [InlineData("1111111", "2222222", "2222222")]
    [InlineData("1111111", "", "1111111")]
    [InlineData("1111111", null, "1111111")]
    [InlineData(null, null, "")]
    public void The_environment_wins_over_the_settings_file(string? inFile, string? inEnvironment, string expected)
    {
        if (inFile != null)
            _store.Set(AdNetworkSettings.PrimaryGameIdKey, inFile);

        // The lookup answers for one variable and gives null for others, so FallbackSdkKey below
        // comes out empty.
        var settings = AdNetworkSettings.Read(_store, true, _log, name => name == AdNetworkSettings.PrimaryGameIdVariable ? inEnvironment : null);

        Assert.Equal(expected, settings.PrimaryGameId);
        Assert.Equal("", settings.FallbackSdkKey);
    }

    [Theory]
    [InlineData("0.5", 0.5f, false)]
    [InlineData("1", 1f, false)]
    [InlineData("1.5", 0.9f, true)]
    [InlineData("-0.1", 0.9f, true)]
    [InlineData("NaN", 0.9f, true)]
    [InlineData("0,5", 0.9f, true)]
    public void A_malformed_number_is_logged_and_replaced_by_its_default(string text, float expected, bool logged)
    {
        _store.Set(AdNetworkSettings.FillRateKey, text);

        var settings = AdNetworkSettings.Read(_store, true, _log, _ => null);

        Assert.Equal(expected, settings.FillRate);
        // "0,5" must count as malformed whatever the machine's decimal separator is.
        Assert.Equal(logged ? 1 : 0, _log.Lines.Count);
    }
}
