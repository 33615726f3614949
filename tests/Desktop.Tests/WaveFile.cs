using System.Buffers.Binary;

namespace Corvalen.Desktop.Tests;

/// <summary>How long a WAV file runs and how loud it gets at its loudest.</summary>
internal readonly record struct WaveSummary(double Seconds, double Peak);

/// <summary>Reads WAV files as the sound library's file output writes them.</summary>
internal static class WaveFile
{
    /// <summary>The length in seconds and the peak level, 0 (silence) to 1 (full scale).</summary>
    public static WaveSummary Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(bytes) != 0x52494646 /* RIFF */)
            throw new InvalidDataException($"{path} is not a WAV file.");

        int format = 0, bits = 0, bytesPerSecond = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)int.MaxValue);
            var body = at + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 8));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // The extensible layout keeps the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                // A file whose writer was not closed still says 0 (or too much) here: read to its end.
                var end = size == 0 || body + size > bytes.Length ? bytes.Length : body + size;
                if (bytesPerSecond <= 0) throw new InvalidDataException($"{path} has no format before its samples.");
                return new WaveSummary((double)(end - body) / bytesPerSecond, PeakOf(bytes.AsSpan(body, end - body), format, bits));
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sample data.");
    }

    private static double PeakOf(ReadOnlySpan<byte> data, int format, int bits)
    {
        double peak = 0;
        switch (format, bits)
        {
            case (1, 16):
                for (var i = 0; i + 1 < data.Length; i += 2)
                    peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(data[i..]) / 32768.0));
                break;
            case (1, 8):
                foreach (var b in data) peak = Math.Max(peak, Math.Abs((b - 128) / 128.0));
                break;
            case (3, 32):
                for (var i = 0; i + 3 < data.Length; i += 4)
                    peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadSingleLittleEndian(data[i..])));
                break;
            default:
                throw new InvalidDataException($"Sample format {format} with {bits} bits is not read here.");
        }
        return peak;
    }
}
