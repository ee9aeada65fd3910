using System.Buffers.Binary;
using System.Security.Cryptography;
using Piggyback.Engine.Scenes;

namespace Piggyback.App;

/// <summary>
/// A SHA-256 of a run's state: its snapshot and the exact pose of every runner and pedestrian,
/// floats bit for bit. What only draws is not in it, so the same recording gives the same digest
/// whatever is drawn beside it.
/// </summary>
public static class StateDigest
{
    /// <summary>The digest of <paramref name="session"/>'s state now, in lower-case hexadecimal.</summary>
    public static string Of(GameSession session)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(session.Snapshot.ToJson());
        var match = session.Match;
        Span<byte> pose = stackalloc byte[7 * sizeof(float)];
        Append(hash, match.myPlayer.transform, pose);
        foreach (var runner in match.aiPlayerList)
            Append(hash, runner.transform, pose);
        foreach (var pedestrian in match.Pedestrians)
            Append(hash, pedestrian.transform, pose);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Append(IncrementalHash hash, Node node, Span<byte> pose)
    {
        var p = node.position;
        var r = node.rotation;
        BinaryPrimitives.WriteSingleLittleEndian(pose, p.X);
        BinaryPrimitives.WriteSingleLittleEndian(pose[4..], p.Y);
        BinaryPrimitives.WriteSingleLittleEndian(pose[8..], p.Z);
        BinaryPrimitives.WriteSingleLittleEndian(pose[12..], r.X);
        BinaryPrimitives.WriteSingleLittleEndian(pose[16..], r.Y);
        BinaryPrimitives.WriteSingleLittleEndian(pose[20..], r.Z);
        BinaryPrimitives.WriteSingleLittleEndian(pose[24..], r.W);
        hash.AppendData(pose);
    }
}
