using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Piggyback.Engine.Audio;
using Piggyback.Sound;

namespace Piggyback.Tests.Sound;

public sealed class GameSoundsTests
{
    private static readonly Lazy<GameSounds> Sounds = new(GameSounds.Synthesise);

    /// <summary>
    /// SHA-256 of each buffer's samples (little-endian 16-bit), pinned on Linux x64: a change to
    /// any sound shows here, and is made on purpose or not at all.
    /// </summary>
    public static TheoryData<string, string> Hashes => new()
    {
        { "pickup0", "8a7b64871bf00d439612470bacf723f4d7b99026586d0ab0f389ad741e036dab" },
        { "pickup1", "df343eada0e2da563d108d6c0aa567b73ca47e8181fe85a1802b5077343fc180" },
        { "pickup2", "c6da25e7401a23c02784ffa5113e00cdae2bd37cb800152c2744b99402e37c02" },
        { "pickup3", "3acb28c79271e639ec8dc7706116c7d02408cc1b6708190a1137a9ba84af45f9" },
        { "pickup4", "b63d655bb36c82e8314a884f74f00c736c491b0cd20b894910fcfe920de8b842" },
        { "pickup5", "6ee510eadd638070fd1e1910ee0e05d6349347438b76b437f40793901dc6c3e2" },
        { "pickup6", "3f712df34377264257c3cf8376c3e6ea62ed3d4318ace2578ff4266fd0befd8a" },
        { "pickup7", "fa00919b23ba2e56ddf9b63e1b1660e606dd0ba7b1300fa91ebf482d379a7d48" },
        { "hit", "366a1fed9ff623aa90fee384bdc50987d0f9dd2a628adccc1e913008b9840494" },
        { "lost", "494f70e3277e5adcafb8281e9ca5d70870b46df3d2c6296e084d3abc92e45cec" },
        { "tick", "20ed579ccb870005167987dd3826d02248bee299088a8a888de39415f3f929cb" },
        { "end", "2fbac67b722458a497fc2a8cc0956f1610049eb75353330b05c751fae0741980" },
        { "endFirst", "3e5aac84714958ab68870e3957cebde2c481cd400e3b73005f2e5e53ad0b8233" },
        { "click", "d60667cfb18bff475906e5a0f70796ba9d99c7f15262f794ca38f2d4c80df264" },
        { "startMusic", "7f9dc793703f85290985f859dfa6beed94d7928a11d80c3a6a86e9022e1dafd4" },
        { "matchMusic", "29e602ebb8146163d23441db4345fc56aedb3a9ed40d09043bc3473039c9aae6" },
    };

    [Fact]
    public void Every_sound_is_made_the_same_way_each_time()
    {
        var again = GameSounds.Synthesise();
        foreach (var (first, second) in Sounds.Value.All.Zip(again.All))
        {
            Assert.Equal(first.Name, second.Name);
            Assert.True(first.Samples.SequenceEqual(second.Samples), $"{first.Name} differs between two syntheses");
        }
    }

    [Theory]
    [MemberData(nameof(Hashes))]
    public void Each_sound_keeps_its_pinned_samples_on_linux_x64(string name, string sha256)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return;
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
            Assert.True(peak > short.MaxValue / 10, $"{buffer.Name} peaks at {peak}: too quiet to hear");
            Assert.True(peak < short.MaxValue, $"{buffer.Name} reaches full scale");
            Assert.Equal(0, buffer.Samples[^1] / 64);
        }
    }

    [Fact]
    public void Quick_pickups_climb_in_pitch()
    {
        var crossings = Sounds.Value.Pickups.Select(ZeroCrossings).ToList();
        for (var step = 1; step < crossings.Count; step++)
            Assert.True(crossings[step] > crossings[step - 1], $"pickup{step} is not higher than pickup{step - 1}: {string.Join(", ", crossings)}");
    }

    [Fact]
    public void Music_loops_are_whole_beats_and_the_match_one_is_faster()
    {
        var start = Sounds.Value.StartMusic;
        var match = Sounds.Value.MatchMusic;
        Assert.Equal(16 * 60.0 / 100, start.Seconds, 2);
        Assert.Equal(16 * 60.0 / 140, match.Seconds, 2);
    }

    private static string Hash(SampleBuffer buffer) =>
        Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(buffer.Samples)));

    private static int ZeroCrossings(SampleBuffer buffer)
    {
        var count = 0;
        var samples = buffer.Samples;
        for (var i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
                count++;
        }

        return count;
    }
}
