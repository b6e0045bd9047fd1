using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Tarvo.Platform.Device;

namespace Tarvo.Game.Riding.Laps;

/// <summary>
/// A ghost on disk, little-endian: the format's name "TRVGHOST", its version (2 bytes), the
/// circuit's name (1-byte length, UTF-8) and layout print (4), the motorcycle's name (1-byte
/// length, UTF-8), the sample rate (2), the lap time in milliseconds (4), the sample count (4),
/// then per sample the position (3 × 4-byte floats) and the rotation (4 × 2-byte fractions of
/// 32767), and last a CRC-32 of everything before it. Saving writes a temporary file beside the
/// ghost and renames it over, so a crash leaves the old ghost or the new one. A file that is not
/// such a ghost, or is of another circuit or motorcycle, is ignored with a log line.
/// </summary>
public static class GhostFile
{
    public const ushort Version = 1;
    public const string Extension = ".ghost";
    private static readonly byte[] Magic = "TRVGHOST"u8.ToArray();
    private const int SampleBytes = 3 * 4 + 4 * 2;
    private const int MaxNameBytes = 255;
    private static readonly int MaxSamples = (int)(GhostRecorder.MaxSeconds * GhostLap.MaxRate) + 1;

    /// <summary>The file of <paramref name="motorcycle"/>'s ghost in <paramref name="folder"/>: its name in lower case letters, digits and dashes.</summary>
    public static string PathFor(string folder, string motorcycle)
    {
        var slug = new StringBuilder();
        foreach (var c in motorcycle.ToLowerInvariant())
            slug.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        return Path.Combine(folder, slug + Extension);
    }

    public static byte[] Encode(GhostLap lap)
    {
        var circuit = Name(lap.Circuit);
        var motorcycle = Name(lap.Motorcycle);
        using var data = new MemoryStream();
        using (var w = new BinaryWriter(data, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((byte)circuit.Length); w.Write(circuit);
            w.Write(lap.CircuitPrint);
            w.Write((byte)motorcycle.Length); w.Write(motorcycle);
            w.Write((ushort)lap.Rate);
            w.Write(lap.LapMilliseconds);
            w.Write(lap.Samples.Count);
            foreach (var s in lap.Samples)
            {
                w.Write(s.Position.X); w.Write(s.Position.Y); w.Write(s.Position.Z);
                var q = Quaternion.Normalize(s.Rotation);
                w.Write(Fraction(q.X)); w.Write(Fraction(q.Y)); w.Write(Fraction(q.Z)); w.Write(Fraction(q.W));
            }
        }
        var crc = Crc32.HashToUInt32(data.GetBuffer().AsSpan(0, (int)data.Length));
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        data.Write(tail);
        return data.ToArray();
    }

    /// <summary>Reads a ghost; <see cref="InvalidDataException"/> says what is wrong with the bytes.</summary>
    public static GhostLap Decode(ReadOnlySpan<byte> bytes)
    {
        var r = new Reader(bytes);
        if (!r.Bytes(Magic.Length).SequenceEqual(Magic)) throw new InvalidDataException("not a ghost file");
        var version = r.UInt16();
        if (version != Version) throw new InvalidDataException($"format version {version}, this game reads {Version}");
        var circuit = r.Name();
        var print = r.UInt32();
        var motorcycle = r.Name();
        var rate = r.UInt16();
        if (rate is < 1 or > GhostLap.MaxRate) throw new InvalidDataException($"sample rate {rate}");
        var lapMs = r.Int32();
        var count = r.Int32();
        if (count < 1 || count > MaxSamples) throw new InvalidDataException($"{count} samples");
        if (lapMs <= 0 || (count - 1) * 1000L > (long)lapMs * rate + 1000) throw new InvalidDataException($"a lap of {lapMs} ms with {count} samples at {rate} a second");
        if (bytes.Length != r.Offset + (long)count * SampleBytes + 4) throw new InvalidDataException($"{bytes.Length} bytes where {count} samples need {r.Offset + (long)count * SampleBytes + 4}");
        var expected = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (Crc32.HashToUInt32(bytes[..^4]) != expected) throw new InvalidDataException("checksum does not match");
        var samples = new GhostPose[count];
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3(r.Single(), r.Single(), r.Single());
            var q = new Quaternion(r.Fraction(), r.Fraction(), r.Fraction(), r.Fraction());
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new InvalidDataException($"sample {i} is not a position");
            if (q.LengthSquared() < 0.5f) throw new InvalidDataException($"sample {i} is not a rotation");
            samples[i] = new GhostPose(p, Quaternion.Normalize(q));
        }
        return new GhostLap(circuit, print, motorcycle, rate, lapMs, samples);
    }

    /// <summary>Writes the ghost to <paramref name="path"/> through a temporary file renamed over it.</summary>
    public static void Save(string path, GhostLap lap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(Encode(lap));
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// The ghost at <paramref name="path"/> if it is one of this circuit's layout and this motorcycle;
    /// otherwise null, with a log line saying why (nothing when there is no file).
    /// </summary>
    public static GhostLap? Load(string path, string circuit, uint print, string motorcycle, Log log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var info = new FileInfo(path);
            if (info.Length > Magic.Length + 2L + 2 * (1 + MaxNameBytes) + 14 + (long)MaxSamples * SampleBytes + 4)
                throw new InvalidDataException($"{info.Length} bytes is more than a ghost holds");
            var lap = Decode(File.ReadAllBytes(path));
            if (lap.Circuit != circuit || lap.CircuitPrint != print)
                throw new InvalidDataException($"recorded on another circuit ({lap.Circuit} {lap.CircuitPrint:x8}, this is {circuit} {print:x8})");
            if (lap.Motorcycle != motorcycle) throw new InvalidDataException($"recorded with {lap.Motorcycle}, not {motorcycle}");
            return lap;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ghost {path} ignored: {ex.Message}");
            return null;
        }
    }

    private static byte[] Name(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return bytes.Length <= MaxNameBytes ? bytes : throw new ArgumentException($"'{text}' is too long for a ghost's header");
    }

    private static short Fraction(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    /// <summary>Reads the fields in order; running past the end is a truncated file.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        public int Offset { get; private set; }

        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (Offset + n > bytes.Length) throw new InvalidDataException($"cut short after {bytes.Length} bytes");
            var s = bytes.Slice(Offset, n);
            Offset += n;
            return s;
        }

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));
        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));
        public float Fraction() => BinaryPrimitives.ReadInt16LittleEndian(Bytes(2)) / (float)short.MaxValue;

        public string Name()
        {
            var length = Bytes(1)[0];
            try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Bytes(length)); }
            catch (DecoderFallbackException) { throw new InvalidDataException("a name that is not UTF-8"); }
        }
    }
}
