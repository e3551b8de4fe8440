/*
 * Packs a run's frames into a byte stream that holds only changes, and rebuilds them from it.
 * ToJson passes the frame list to PackFrames, then hashes and deflates the result; Parse inflates
 * the bytes and checks that hash before UnpackFrames sees them. Both directions carry a previous
 * frame and must handle the values in the same order: length, time scale, position, view size. The
 * stream has no separators, so the flags alone tell where a frame ends.
 */
using System.Buffers.Binary;
using System.Numerics;

// The packed frames: per frame one flag byte (the pointer's three bits, then which values follow), then the values
// that differ from the previous frame's, each a little-endian float. The first frame compares with zeros.
public static partial class ReplayCodec
{
    /// <summary>
    /// These bits match the values of ReplayPointer: Down 1, Pressed 2, Released 4.
    /// </summary>
    private const byte PointerBits = 0b0000_0111;
    private const byte LengthFollows = 1 << 3;
    private const byte TimeScaleFollows = 1 << 4;
    private const byte PositionFollows = 1 << 5;
    private const byte ScreenFollows = 1 << 6;
    /// <summary>
    /// PackFrames leaves this bit clear, so a set one makes UnpackFrames refuse the frame.
    /// </summary>
    private const byte UnknownBits = 1 << 7;

    /// <summary>The most bytes one frame takes packed: its flags and every value.</summary>
    private const int MaxPackedFrameBytes = 1 + 4 + 4 + 8 + 8;

    private static byte[] PackFrames(List<ReplayFrame> frames)
    {
        using var output = new MemoryStream(frames.Count * 2 + 16);
        var previous = default(ReplayFrame);
        // Allocated once outside the loop, because stack space is released only when the method
        // returns.
        Span<byte> number = stackalloc byte[4];
        foreach (var frame in frames)
        {
            // The pointer is stored in every frame, changed or not. Down and Pressed with a new
            // length give 3 + 8 = 11, and the frame takes 5 bytes.
            var flags = (byte)((byte)frame.Pointer & PointerBits);
            if (frame.Length != previous.Length) flags |= LengthFollows;
            if (frame.TimeScale != previous.TimeScale) flags |= TimeScaleFollows;
            // A change in either coordinate writes both.
            if (frame.Position != previous.Position) flags |= PositionFollows;
            if (frame.ScreenSize != previous.ScreenSize) flags |= ScreenFollows;
            output.WriteByte(flags);
            if ((flags & LengthFollows) != 0) WriteFloat(output, number, frame.Length);
            if ((flags & TimeScaleFollows) != 0) WriteFloat(output, number, frame.TimeScale);
            if ((flags & PositionFollows) != 0) WriteVector(output, number, frame.Position);
            if ((flags & ScreenFollows) != 0) WriteVector(output, number, frame.ScreenSize);
            previous = frame;
        }
        return output.ToArray();
    }

    private static List<ReplayFrame> UnpackFrames(ReadOnlySpan<byte> packed, int announced, string displayName)
    {
        // A frame takes at least one byte, so the byte count also caps the capacity: 648000
        // announced frames in 10 bytes reserve room for 10.
        var frames = new List<ReplayFrame>(Math.Min(announced, packed.Length));
        var previous = default(ReplayFrame);
        var at = 0;
        // Runs to the end of the bytes rather than to the announced count; Parse compares the two
        // afterwards.
        while (at < packed.Length)
        {
            var flags = packed[at++];
            if ((flags & UnknownBits) != 0) throw Damaged(displayName, $"frame {frames.Count} has an unknown flag");
            var length = (flags & LengthFollows) != 0 ? ReadFloat(packed, ref at, displayName) : previous.Length;
            var timeScale = (flags & TimeScaleFollows) != 0 ? ReadFloat(packed, ref at, displayName) : previous.TimeScale;
            var position = (flags & PositionFollows) != 0 ? ReadVector(packed, ref at, displayName) : previous.Position;
            var screen = (flags & ScreenFollows) != 0 ? ReadVector(packed, ref at, displayName) : previous.ScreenSize;
            // Written as a negated comparison so that NaN, for which every ordering test is false,
            // is refused too.
            if (!(length >= 0f) || !float.IsFinite(length) || !(timeScale >= 0f) || !float.IsFinite(timeScale))
                throw Damaged(displayName, $"frame {frames.Count} has a length or time scale that is not a number of 0 or more");
            if (timeScale > MaxTimeScale)
                throw Damaged(displayName, $"frame {frames.Count} has a time scale of {timeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}, above the {MaxTimeScale} the game may run at");
            // The pointer may be negative or outside the view and need only be finite; the upper
            // bound on the sides already rules out infinity.
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !(screen.X >= 0f && screen.X <= MaxViewSide) || !(screen.Y >= 0f && screen.Y <= MaxViewSide))
                throw Damaged(displayName, $"frame {frames.Count} has a pointer or view size that is not a finite number (a view side of 0 to {MaxViewSide})");
            // Values that were not stored are carried on here, so the next frame compares with the
            // complete one.
            previous = new ReplayFrame(length, timeScale, (ReplayPointer)(flags & PointerBits), position, screen);
            frames.Add(previous);
        }
        return frames;
    }

    private static void WriteFloat(Stream output, Span<byte> buffer, float value)
    {
        // The buffer must be exactly four bytes long, since all of it is written out.
        BinaryPrimitives.WriteSingleLittleEndian(buffer, value);
        output.Write(buffer);
    }

    private static void WriteVector(Stream output, Span<byte> buffer, Vector2 value)
    {
        WriteFloat(output, buffer, value.X);
        WriteFloat(output, buffer, value.Y);
    }

    /// <summary>Fastest time scale a frame may record: the game runs at 1 or stands paused at 0.</summary>
    private const float MaxTimeScale = 100f;

    /// <summary>Largest view side a frame may record, in pixels.</summary>
    private const float MaxViewSide = 1 << 15;

    private static float ReadFloat(ReadOnlySpan<byte> packed, ref int at, string displayName)
    {
        // Checked before slicing, so a truncated stream ends in a ReplayException instead of an
        // ArgumentOutOfRangeException.
        if (at + 4 > packed.Length) throw Damaged(displayName, "its last frame is cut short");
        var value = BinaryPrimitives.ReadSingleLittleEndian(packed.Slice(at, 4));
        at += 4;
        return value;
    }

    private static Vector2 ReadVector(ReadOnlySpan<byte> packed, ref int at, string displayName)
    {
        var x = ReadFloat(packed, ref at, displayName);
        return new Vector2(x, ReadFloat(packed, ref at, displayName));
    }
}
