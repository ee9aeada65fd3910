/*
 * Runs the built game in a window twice, once on a machine made to look soundless and once with a
 * recording sink, and judges sound by what the run leaves behind. Both tests go through
 * DisplayRunner, which waits for the game to quit, so the log and the recording are read only
 * after the process has ended. A temporary folder holds the game's data, the fake sound settings
 * and the sink's runtime files.
 */
namespace Piggyback.Tests.Desktop;

public sealed class AudioDeviceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void Without_an_audio_device_the_window_plays_silent_after_one_log_line()
    {
        var data = _folder.File("data");
        var audioLog = _folder.File("audio.jsonl");
        File.WriteAllText(_folder.File("asound.conf"), "");
        // No sound server to reach and an ALSA with no devices: what a machine without sound looks like.
        var noSound = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + _folder.File("no-such-server"),
            ["ALSA_CONFIG_PATH"] = _folder.File("asound.conf"),
            ["XDG_RUNTIME_DIR"] = _folder.Path,
        };

        var (exitCode, output) = DisplayRunner.RunGameWith(noSound, "--frames", "30", "--no-msaa", "--seed", "1", "--audio-log", audioLog, "--data-dir", data);

        Assert.True(exitCode == 0, output);
        var log = File.ReadAllLines(Path.Combine(data, "piggyback.log"));
        // The start-up timings name the audio step too; that line says nothing about the device.
        Assert.Single(log, line => line.Contains("audio", StringComparison.OrdinalIgnoreCase) && !line.StartsWith("start-up:", StringComparison.Ordinal));
        Assert.Contains("no audio device; the game plays silent", log);
        // The music cue is logged at frame 0 even with no device, so the cue log records what the
        // game asks for and not what is heard.
        Assert.Equal("""{"frame":0,"cue":"music"}""", File.ReadLines(audioLog).First());
    }

    [NullSinkFact]
    public void A_match_in_the_window_is_heard_through_the_audio_device()
    {
        // Disposed when the method returns, which is before the class disposes the folder the sink
        // lives in.
        using var sink = new NullSink(_folder.File("pulse-runtime"));
        var data = _folder.File("data");
        sink.StartRecording();

        var (exitCode, output) = DisplayRunner.RunGameWith(sink.Environment, "--frames", "120", "--no-msaa", "--seed", "14", "--autoplay", "--data-dir", data);
        var peak = sink.StopRecording();

        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("no audio device; the game plays silent", File.ReadAllLines(Path.Combine(data, "piggyback.log")));
        // Integer division gives 32767 / 20 = 1638, so the loudest sample must reach 1639, about a
        // twentieth of full scale.
        Assert.True(peak > short.MaxValue / 20, $"the loudest sample recorded is {peak}: nothing was heard");
    }
}
