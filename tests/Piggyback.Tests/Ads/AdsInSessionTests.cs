/*
 * Plays a whole headless game session from a key script, with ads on and with ads off, and judges
 * it by the scene, the log and the disk. Settings are saved to a fresh temporary folder first,
 * because the session gets its ad keys through those data folders. The host then runs until the
 * script's Escape release ends the loop, and the checks read what is left behind.
 */
using Piggyback.App;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Ads;

public sealed class AdsInSessionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_game_shows_the_banner_keeps_no_screenshot_and_quits_when_Escape_is_released(bool noAds)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"piggyback-{Guid.NewGuid():N}");
        var folders = DataFolders.Under(GameRunner.ApplicationName, folder);
        var settings = new SettingsStore(folders.SettingsFile, new MemoryLog());
        settings.Set(AdNetworkSettings.PrimaryGameIdKey, "1234567");
        settings.Set(AdNetworkSettings.FallbackSdkKeyKey, new string('A', 86));
        settings.Set(AdNetworkSettings.LoadDelayKey, "1");
        Assert.True(settings.Save());
        var log = new MemoryLog();
        var script = InputScript.Parse(
        [
            """{"frame":100,"key":"H","down":true}""",
            """{"frame":150,"key":"Escape","down":true}""",
            """{"frame":200,"key":"Escape","down":false}""",
        ]);
        var session = GameSession.Create(new RunDescription(new GameOptions { Headless = true, NoAds = noAds }, folders, log, 7) { Input = script });

        new HeadlessHost(session.Loop, session.HeadlessClock).Run(1f / 60f, 10_000);

        // Frames count from 0, so a release at frame 200 ends the run after 201 frames. A quit on
        // the press would give 151, and an ignored Escape would run on to the 10,000 limit.
        Assert.Equal(201, session.Scene.Time.FrameCount);
        Assert.Equal(!noAds, session.Scene.Objects.Any(o => o.name == "AdBanner" && o.activeInHierarchy));
        Assert.Equal(noAds ? 0 : 1, log.Lines.Count(l => l == " PrimaryAds Interstitial Ready"));
        Assert.Single(log.Lines, l => l.StartsWith("no window to capture; Photo_", StringComparison.Ordinal));
        Assert.False(Directory.Exists(folders.ScreenshotFolder));
        Directory.Delete(folder, recursive: true);
    }
}
