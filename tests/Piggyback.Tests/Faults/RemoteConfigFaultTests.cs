using Piggyback.Engine.Hosting;
using Piggyback.Engine.Ui;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Tests.Platform;
using Piggyback.Tests.Tuning;
using Piggyback.Tuning;

namespace Piggyback.Tests.Faults;

/// <summary>
/// Remote documents that fetch fine but say the wrong thing. Fetches that fail (refused, hanging,
/// HTTP 500, 10 MB, invalid JSON, a number for a value) are in RemoteConfigServiceTests.
/// </summary>
public sealed class RemoteConfigFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // A document, and the values the game then plays with: none taken (its own 20, 30, 30, 200),
    // or the four the tuning writes, a value out of range taking its fallback.
    [Theory]
    [InlineData("""{" firstAd":"25","ad2ad":"40","gameDuration":"60","population":"150"}""", "none")]
    [InlineData("""{"firstAd ":"25","ad2ad":"40","gameDuration":"60","population":"150"}""", "none")]
    [InlineData("""{"firstAd":"25","ad2ad":"40","gameDuration":"60","Population":"150"}""", "none")]
    [InlineData("""{"firstAd":"25","ad2ad":"40","game\u00a0Duration":"60","population":"150"}""", "none")]
    [InlineData("""{"firstAd":"2147483648","ad2ad":"-2147483649","gameDuration":"99999999999999999999","population":"4294967396"}""", "30 30 30 100")]
    [InlineData("""{"firstAd":"2147483647","ad2ad":"-2147483648","gameDuration":" 60 ","population":"-0"}""", "2147483647 -2147483648 60 0")]
    public async Task A_document_with_odd_keys_or_values_out_of_range_leaves_the_game_on_safe_values(string document, string expected)
    {
        await using var server = new LoopbackHttpServer((stream, _) => LoopbackHttpServer.Respond(stream, 200, document));
        var scene = TestScenes.Empty();
        using var remote = new RemoteConfigService(server.Url("config.json"), _folder.File("cache.json"), scene.Log);
        var values = new FakeTunableValues();
        var poller = scene.CreateObject("GameConfigRemote").AddComponent<GameConfigRemote>();
        poller.remoteConfig = remote;
        poller.tunableValues = values;
        var loop = new GameLoop(scene, new UiSystem(), null);

        scene.Start();
        await remote.Fetching.WaitAsync(TimeSpan.FromSeconds(10));
        loop.Run(frames: 5, frameTime: 0.5f);

        var log = TestScenes.Log(scene).Lines;
        Assert.DoesNotContain(log, line => line.StartsWith("remote configuration:", StringComparison.Ordinal));
        if (expected == "none")
        {
            Assert.False(poller.isConfigRetrieved);
            Assert.Empty(values.Writes);
            Assert.Empty(log);
        }
        else
        {
            Assert.True(poller.isConfigRetrieved);
            Assert.Equal(expected, $"{values.FIRST_AD_TIME} {values.AD2AD_TIME} {values.gameDurationDefault} {values.populationDefault}");
            Assert.Equal($"INTERSTITIAL_COOLDOWN  ({values.FIRST_AD_TIME})", log[0]);
        }
    }

    // Every value must be text, numbers inside and outside the 32-bit range included.
    [Theory]
    [InlineData("""{"firstAd":null}""")]
    [InlineData("""{"firstAd":true}""")]
    [InlineData("""{"firstAd":{"value":"25"}}""")]
    [InlineData("""{"firstAd":["25"]}""")]
    [InlineData("""{"firstAd":"25","ad2ad":1.5}""")]
    [InlineData("""{"firstAd":"25","population":4294967296}""")]
    [InlineData("""{"firstAd":"25","population":-1e400}""")]
    public void A_value_that_is_not_text_fails_the_whole_document(string document)
    {
        var result = RemoteConfigService.Parse(System.Text.Encoding.UTF8.GetBytes(document));

        Assert.Null(result.Values);
        Assert.Equal(RemoteConfigFailure.NotText, result.Failure);
        Assert.Equal("the document holds a value that is not text", result.Reason);
    }
}
