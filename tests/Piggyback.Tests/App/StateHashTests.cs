using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Piggyback.Engine.Input;
using Piggyback.Replays;

namespace Piggyback.Tests.App;

/// <summary>
/// Reproducibility: a fixed seed and input script give one state, bit for bit, every run. The hash
/// is pinned for Linux x64; the maths libraries (and so the last bits of sines, cosines and the
/// like) may differ on other systems, where only run-to-run equality is checked. A
/// change that alters the game's behaviour on purpose raises <see cref="SimulationVersion.Current"/>
/// and adds its hash to <see cref="PinnedHashes"/> in the same commit, saying why, so recordings
/// made by the build before are known to play differently.
/// </summary>
public sealed class StateHashTests
{
    private const int Seed = 3;
    private const int Frames = 2400;

    /// <summary>The pinned hash of each simulation version, one row added per version.</summary>
    private static readonly Dictionary<int, string> PinnedHashes = new()
    {
        [2] = "c86fa958ce5290611c3d7cc014bed2961587433d06001a1323cb77425a702079",
        [3] = "44f76a73e6a81f3b5cac67a81a7ba0d3aa671b44eebcf2fb63974b6a60a5eb29",
        [4] = "69af3c2e6cd93bae76604d57bce6f5dc3e6b562cd5e4caed3b08a726bbf1c0a6",
    };

    // Start during the splash is refused, so the drag comes after it; the runner is steered two
    // ways, stacks a figure by key, plays the match out and continues to the next one.
    private static readonly string[] Script =
    [
        """{"frame":5,"text":"Tess"}""",
        """{"frame":130,"pointer":"down","x":640,"y":200}""",
        """{"frame":131,"pointer":"move","x":700,"y":300}""",
        """{"frame":400,"pointer":"move","x":500,"y":600}""",
        """{"frame":800,"pointer":"up"}""",
        """{"frame":900,"key":"A","down":true}""",
        """{"frame":901,"key":"A","down":false}""",
        """{"frame":1000,"pointer":"down","x":640,"y":360}""",
        """{"frame":1001,"pointer":"move","x":900,"y":360}""",
        """{"frame":2100,"pointer":"up"}""",
        """{"frame":2150,"ui":"continue"}""",
    ];

    [Fact]
    public void The_same_seed_and_script_give_the_same_state_twice() =>
        Assert.Equal(StateHash(), StateHash());

    [LinuxX64Fact]
    public void The_same_seed_and_script_give_the_pinned_state_hash() =>
        Assert.Equal(PinnedHashes[SimulationVersion.Current], StateHash());

    [Fact]
    public void Every_simulation_version_has_a_hash_of_its_own() =>
        Assert.Equal(PinnedHashes.Count, PinnedHashes.Values.Distinct().Count());

    /// <summary>SHA-256 of the state snapshot and of every scene object's name and world pose, floats bit for bit.</summary>
    private static string StateHash()
    {
        using var game = new TestGame(Seed, InputScript.Parse(Script));
        game.Run(Frames);
        var snapshot = Path.Combine(game.Folder, "state.json");
        game.Session.Snapshot.WriteTo(snapshot);

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(File.ReadAllBytes(snapshot));
        Span<byte> pose = stackalloc byte[7 * sizeof(float)];
        foreach (var gameObject in game.Session.Scene.Objects)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(gameObject.name));
            var node = gameObject.transform;
            float[] values = [node.position.X, node.position.Y, node.position.Z, node.rotation.X, node.rotation.Y, node.rotation.Z, node.rotation.W];
            for (var i = 0; i < values.Length; i++)
                BinaryPrimitives.WriteSingleLittleEndian(pose[(i * sizeof(float))..], values[i]);
            hash.AppendData(pose);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
