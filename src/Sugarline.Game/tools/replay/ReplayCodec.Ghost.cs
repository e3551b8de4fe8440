/*
 * Packs ghost poses into records of fixed size and reads them back. ToJson calls PackGhost only
 * when there are poses; Parse calls UnpackGhost once the frame count is verified, and a missing
 * track becomes an empty list. Hashing and compression use the same helpers as the frames. Put and
 * Get move a shared offset forward, so packing and unpacking must go through the fields in the
 * same order.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

// The ghost track: per pose the time and position as little-endian floats, both rotations as four 16-bit numbers
// each (a unit quaternion needs no more for a ball seen from afar), and the lollipop bits; deflated, in base64.
public static partial class ReplayCodec
{
    /// <summary>
    /// 33 bytes: time, position, ball rotation, spin rotation, lollipops. Buffer size and length
    /// check both rest on it, so it must change together with the fields.
    /// </summary>
    private const int PackedPoseBytes = 4 + 12 + 8 + 8 + 1;

    private sealed class GhostTrack
    {
        public int Count { get; init; }
        public string? Hash { get; init; }
        public PackedFrames? Poses { get; init; }
    }

    private static GhostTrack PackGhost(List<GhostPose> poses)
    {
        var packed = new byte[poses.Count * PackedPoseBytes];
        var at = 0;
        foreach (var pose in poses)
        {
            Put(packed, ref at, pose.Time);
            Put(packed, ref at, pose.Position.X);
            Put(packed, ref at, pose.Position.Y);
            Put(packed, ref at, pose.Position.Z);
            Put(packed, ref at, pose.BallRotation);
            Put(packed, ref at, pose.SpinRotation);
            packed[at++] = pose.Lollipops;
        }
        // The hash covers the records before compression, so it does not depend on how they were
        // deflated.
        return new GhostTrack { Count = poses.Count, Hash = Hash(packed), Poses = Deflate(packed) };
    }

    private static List<GhostPose> UnpackGhost(GhostTrack? track, int frameCount, string displayName)
    {
        if (track == null) return new List<GhostPose>();
        // Bounding the count first keeps the size product within an int: at most 648000 * 33 =
        // 21384000 bytes.
        if (track.Count < 0 || track.Count > frameCount)
            throw Damaged(displayName, $"its ghost holds {track.Count} poses, not between 0 and its {frameCount} frames");
        // Bytes is null when the stored text was not base64.
        if (track.Poses?.Bytes == null || track.Hash == null || track.Hash.Length > MaxNameLength)
            throw Damaged(displayName, "its ghost cannot be unpacked");
        var packed = Inflate(track.Poses.Bytes, (long)track.Count * PackedPoseBytes, track.Count, displayName).Span;
        // Inflate stops only data that is too long; data that is too short is caught here. With
        // the exact length known, the reads below need no bounds checks of their own.
        if (packed.Length != track.Count * PackedPoseBytes || !string.Equals(Hash(packed), track.Hash, StringComparison.Ordinal))
            throw Damaged(displayName, "its ghost does not match its hash");
        var poses = new List<GhostPose>(track.Count);
        var at = 0;
        // Starting at 0 refuses a negative first time; equal times in a row are accepted.
        var last = 0f;
        for (var i = 0; i < track.Count; i++)
        {
            var time = Get(packed, ref at);
            var position = new Vector3(Get(packed, ref at), Get(packed, ref at), Get(packed, ref at));
            var ball = GetRotation(packed, ref at);
            var spin = GetRotation(packed, ref at);
            var lollipops = packed[at++];
            if (!(time >= last) || !float.IsFinite(time) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
                throw Damaged(displayName, $"its ghost pose {i} has a time or position that is not a finite number after the one before");
            last = time;
            // Only the low three bits are kept; higher ones are dropped without an error, so
            // 0b1010 becomes 0b010.
            poses.Add(new GhostPose(time, position, ball, spin, (byte)(lollipops & 0b111)));
        }
        return poses;
    }

    private static void Put(byte[] packed, ref int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(packed.AsSpan(at, 4), value);
        at += 4;
    }

    private static void Put(byte[] packed, ref int at, Quaternion rotation)
    {
        // The recorder keeps unit rotations; written as they are, a track read and written again keeps its bytes.
        foreach (var part in (ReadOnlySpan<float>)[rotation.X, rotation.Y, rotation.Z, rotation.W])
        {
            // Clamping keeps the product within a short. A part of 0.5 gives 16383.5, which rounds
            // to the even 16384 and reads back as about 0.50002.
            BinaryPrimitives.WriteInt16LittleEndian(packed.AsSpan(at, 2), (short)MathF.Round(Math.Clamp(part, -1f, 1f) * short.MaxValue));
            at += 2;
        }
    }

    private static float Get(ReadOnlySpan<byte> packed, ref int at)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(packed.Slice(at, 4));
        at += 4;
        return value;
    }

    private static Quaternion GetRotation(ReadOnlySpan<byte> packed, ref int at)
    {
        Span<float> parts = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            parts[i] = BinaryPrimitives.ReadInt16LittleEndian(packed.Slice(at, 2)) / (float)short.MaxValue;
            at += 2;
        }
        var rotation = new Quaternion(parts[0], parts[1], parts[2], parts[3]);
        // Four parts at or near zero describe no rotation, so Identity takes their place. Other
        // values are returned without normalizing, so their length may differ slightly from 1.
        return rotation.LengthSquared() > 1e-6f ? rotation : Quaternion.Identity;
    }
}
