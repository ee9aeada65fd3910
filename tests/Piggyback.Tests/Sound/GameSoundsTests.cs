/*
 * Checks the synthesised sounds as raw samples, without playing them. Most tests read one shared,
 * lazily made set, and the repeatability test makes a second set to compare with it. The pinned
 * hashes catch any change in the samples at all, while the other tests state what must hold of the
 * sounds: loud enough, not clipped, pickups rising in pitch, and loops of the right length.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Piggyback.Engine.Audio;
using Piggyback.Sound;

namespace Piggyback.Tests.Sound;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Made on first use and then shared by the tests, which only read it, so the synthesis is not
    /// repeated for each theory row.
    /// </summary>
    private static readonly Lazy<GameSounds> Sounds = new(GameSounds.Synthesise);

    /// <summary>
    /// SHA-256 of each buffer's samples (little-endian 16-bit), pinned on Linux x64: a change to
    /// any sound shows here, and is made on purpose or not at all.
    /// </summary>
    public static TheoryData<string, string> Hashes => new()
    {
        { "pickup0", "60d50e903f949bcb9d7ab47c691a01a147d5a61536cb06061a0dcf00a2036523" },
        { "pickup1", "0b7f6f14e927e15af72a25cf94f5491ee894764aa84e80d45744239c69cab152" },
        { "pickup2", "c6bdcc4ee7a5b9de3f3e629998f60c678facf8ec65dee0764718c53f1387d0fe" },
        { "pickup3", "43c0beb1032af0e7636fdc7fa74935bd1da8ad4c5df7b2c950794eda9aa00836" },
        { "pickup4", "f02830977a9fbc1ad2317cbbffe843b9d91fa321f62195fbeb0bd5690e6834c7" },
        { "pickup5", "be599d5c87978a4b683f94581c5cfcdcb42f211c4c3161512d46e663691687fb" },
        { "pickup6", "eb4f6765a2bc4d6865c6980d8ed535ef2a713bd55eb8a2a907373395cf9c9006" },
        { "pickup7", "46448410218ebf56d70027acde5531d2be4a743c61b09848b50850ca8db763e2" },
        { "hit", "cc6129fe3dbe6c6b5de84ca362392a94ea0045cb885a2437f0ba6e9e7603148c" },
        { "lost", "3fcb94ad894851cc35b5f43dc40a86f87bb23f2442d3314e68b62297f1985a81" },
        { "tick", "06d8da992a3c144b90971c718b1039aecf813a622bca5b7292e89eb81756be2f" },
        { "end", "3879d140719a495550555bb52ae374ba983c0a60b625ccc7312be8afdb33dd21" },
        { "endFirst", "65f09c74d9fc1058cf27ab9c10b731dec231601a0bf95d69ad2c7f3f82c41662" },
        { "click", "9d8610599f3967cc60b47a8d493bf22b959c9c567d994d8cc4e64ef1829903df" },
        { "startMusic", "d0926471a7ff65251ced517c88fc1e49a26fc664c78db02bd6b137c191844d33" },
        { "matchMusic", "2deda2d19ccf2480d33506b0a24165fd2eda35c55cc923de724d5ddb6b440acb" },
    };

    [Fact]
    public void Every_sound_is_made_the_same_way_each_time()
    {
        var again = GameSounds.Synthesise();
        foreach (var (first, second) in Sounds.Value.All.Zip(again.All))
        {
            // Sounds are paired by their place in All, so the order must be repeatable as well as
            // the samples.
            Assert.Equal(first.Name, second.Name);
            Assert.True(first.Samples.SequenceEqual(second.Samples), $"{first.Name} differs between two syntheses");
        }
    }

    [Theory]
    [MemberData(nameof(Hashes))]
    public void Each_sound_keeps_its_pinned_samples_on_linux_x64(string name, string sha256)
    {
        // On other platforms the test passes without comparing, since a single differing sample
        // bit would give another hash.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return;
        // Single also fails when a name is missing from the set or appears twice.
        var buffer = Assert.Single(Sounds.Value.All, b => b.Name == name);
        Assert.Equal(sha256, Hash(buffer));
    }

    [Fact]
    public void Every_sound_is_heard_and_none_clips()
    {
        foreach (var buffer in Sounds.Value.All)
        {
            var peak = 0;
            foreach (var sample in buffer.Samples)
                peak = Math.Max(peak, Math.Abs((int)sample));
            // Integer division makes the floor 3276, so the loudest sample must reach at least
            // 3277.
            Assert.True(peak > short.MaxValue / 10, $"{buffer.Name} peaks at {peak}: too quiet to hear");
            Assert.True(peak < short.MaxValue, $"{buffer.Name} reaches full scale");
            // Integer division rounds towards zero, so a last sample from -63 to 63 passes. Ending
            // near silence avoids a click when the sound stops.
            Assert.Equal(0, buffer.Samples[^1] / 64);
        }
    }

    [Fact]
    public void Quick_pickups_climb_in_pitch()
    {
        // Crossings stand in for pitch, as a higher tone changes sign more often. The counts are
        // not divided by length, so this holds for buffers of similar length.
        var crossings = Sounds.Value.Pickups.Select(ZeroCrossings).ToList();
        for (var step = 1; step < crossings.Count; step++)
            Assert.True(crossings[step] > crossings[step - 1], $"pickup{step} is not higher than pickup{step - 1}: {string.Join(", ", crossings)}");
    }

    [Fact]
    public void Music_loops_are_whole_beats_and_the_match_one_is_faster()
    {
        var start = Sounds.Value.StartMusic;
        var match = Sounds.Value.MatchMusic;
        // Sixteen beats at 100 a minute last 9.6 seconds, and at 140 a minute about 6.86; both are
        // compared to two decimals.
        Assert.Equal(16 * 60.0 / 100, start.Seconds, 2);
        Assert.Equal(16 * 60.0 / 140, match.Seconds, 2);
    }

    /// <summary>
    /// AsBytes views the samples in the machine's own byte order, which is little-endian on x64.
    /// </summary>
    private static string Hash(SampleBuffer buffer) =>
        Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(buffer.Samples)));

    private static int ZeroCrossings(SampleBuffer buffer)
    {
        var count = 0;
        var samples = buffer.Samples;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive: 3, 0, 2 has no crossing, while 3, -1, 0 has two.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
                count++;
        }

        return count;
    }
}
