using System.Text;

namespace Linchpin.Tools.Drills;

/// <summary>Byte-level damage: each method returns a new damaged copy of the bytes it is given.</summary>
public static class Damage
{
    public static byte[] Truncate(byte[] bytes, int length) => bytes[..Math.Clamp(length, 0, bytes.Length)];

    public static byte[] FlipBits(byte[] bytes, Random rng, int bits)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length == 0) return copy;
        for (var i = 0; i < bits; i++) copy[rng.Next(copy.Length)] ^= (byte)(1 << rng.Next(8));
        return copy;
    }

    public static byte[] RandomBytes(Random rng, int length)
    {
        var b = new byte[length];
        rng.NextBytes(b);
        return b;
    }

    /// <summary>A random span overwritten with random bytes (or zeros).</summary>
    public static byte[] Smear(byte[] bytes, Random rng, bool zeros)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length == 0) return copy;
        var start = rng.Next(copy.Length);
        var length = Math.Min(copy.Length - start, 1 + rng.Next(64));
        if (zeros) Array.Clear(copy, start, length);
        else rng.NextBytes(copy.AsSpan(start, length));
        return copy;
    }

    /// <summary>Random bytes put in at a random place.</summary>
    public static byte[] Insert(byte[] bytes, Random rng)
    {
        var at = rng.Next(bytes.Length + 1);
        var extra = RandomBytes(rng, 1 + rng.Next(32));
        return [.. bytes[..at], .. extra, .. bytes[at..]];
    }

    public static byte[] SetInt32(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }

    public static byte[] Replace(byte[] bytes, int at, int count, byte[] with) => [.. bytes[..at], .. with, .. bytes[(at + count)..]];

    public static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
}

/// <summary>Places in a binary table file (the [MS-NRBF] format) where damage hurts most.</summary>
public static class NrbfSpots
{
    const byte MemberReference = 0x09;
    const byte ObjectString = 0x06;
    const byte ArraySinglePrimitive = 0x0F;
    const byte ArraySingleObject = 0x10;
    const byte ArraySingleString = 0x11;
    const byte ClassWithMembersAndTypes = 0x05;

    /// <summary>Offsets of the id after each member-reference record (0x09 then a small id).</summary>
    public static List<int> MemberReferences(byte[] b)
    {
        var spots = new List<int>();
        for (var i = 1; i + 5 <= b.Length; i++)
            if (b[i] == MemberReference && SmallId(b, i + 1)) spots.Add(i + 1);
        return spots;
    }

    /// <summary>Offsets of the length prefix of strings (0x06, a small id, a 7-bit length that fits).</summary>
    public static List<int> StringLengths(byte[] b)
    {
        var spots = new List<int>();
        for (var i = 1; i + 6 <= b.Length; i++)
            if (b[i] == ObjectString && SmallId(b, i + 1) && b[i + 5] < 0x80 && i + 6 + b[i + 5] <= b.Length) spots.Add(i + 5);
        return spots;
    }

    /// <summary>Offsets of the int32 length of single arrays and of the member count of classes.</summary>
    public static List<int> Counts(byte[] b)
    {
        var spots = new List<int>();
        for (var i = 1; i + 9 <= b.Length; i++)
        {
            if (b[i] is ArraySinglePrimitive or ArraySingleObject or ArraySingleString && SmallId(b, i + 1) && BitConverter.ToInt32(b, i + 5) is >= 0 and < 10000)
                spots.Add(i + 5);
            if (b[i] == ClassWithMembersAndTypes && SmallId(b, i + 1) && i + 6 < b.Length && b[i + 5] < 0x80)
            {
                var countAt = i + 6 + b[i + 5];
                if (countAt + 4 <= b.Length && BitConverter.ToInt32(b, countAt) is > 0 and < 64) spots.Add(countAt);
            }
        }
        return spots;
    }

    static bool SmallId(byte[] b, int at) => BitConverter.ToInt32(b, at) is > 0 and < 100000;

    /// <summary>
    /// A stream that nests single-object arrays <paramref name="depth"/> deep: the header, then each
    /// array holding the next, then the end record.
    /// </summary>
    public static byte[] DeepNesting(int depth)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((byte)0x00);
        w.Write(1); // root id
        w.Write(-1);
        w.Write(1); // major version
        w.Write(0); // minor version
        for (var i = 0; i < depth; i++)
        {
            w.Write(ArraySingleObject);
            w.Write(i + 1);
            w.Write(1);
        }
        w.Write((byte)0x0A); // ObjectNull ends the innermost
        w.Write((byte)0x0B); // MessageEnd
        return ms.ToArray();
    }
}
