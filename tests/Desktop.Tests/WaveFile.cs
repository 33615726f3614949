using System.Buffers.Binary;

namespace Corvalen.Desktop.Tests;

/// <summary>A WAV file's sound as loudness over time: each frame's loudest channel, 0 (silence) to 1 (full scale).</summary>
internal sealed class WaveSound
{
    private readonly double[] _levels;

    public WaveSound(double[] levels, int frameRate)
    {
        _levels = levels;
        FrameRate = frameRate;
        Peak = levels.Length == 0 ? 0 : levels.Max();
    }

    public int FrameRate { get; }

    public double Seconds => (double)_levels.Length / FrameRate;

    /// <summary>The loudest level anywhere in the file.</summary>
    public double Peak { get; }

    /// <summary>
    /// The times, in seconds from the file's start, of the first and the last frame louder than
    /// <paramref name="level"/>, or null when none is.
    /// </summary>
    public (double Start, double End)? LoudSpan(double level)
    {
        var first = Array.FindIndex(_levels, l => l > level);
        if (first < 0) return null;
        var last = Array.FindLastIndex(_levels, l => l > level);
        return ((double)first / FrameRate, (double)(last + 1) / FrameRate);
    }
}

/// <summary>Reads WAV files as the sound library's file output (and the game's content) writes them.</summary>
internal static class WaveFile
{
    public static WaveSound Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(bytes) != 0x52494646 /* RIFF */)
            throw new InvalidDataException($"{path} is not a WAV file.");

        int format = 0, bits = 0, channels = 0, frameRate = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)int.MaxValue);
            var body = at + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                frameRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // The extensible layout keeps the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                // A file whose writer was not closed still says 0 (or too much) here: read to its end.
                var end = size == 0 || body + size > bytes.Length ? bytes.Length : body + size;
                if (channels <= 0 || frameRate <= 0 || bits <= 0) throw new InvalidDataException($"{path} has no format before its samples.");
                return new WaveSound(LevelsOf(bytes.AsSpan(body, end - body), format, bits, channels), frameRate);
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sample data.");
    }

    private static double[] LevelsOf(ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        Func<byte[], int, double> sample = (format, bits) switch
        {
            (1, 16) => static (d, i) => Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(i)) / 32768.0),
            (1, 8) => static (d, i) => Math.Abs((d[i] - 128) / 128.0),
            (3, 32) => static (d, i) => Math.Abs(BinaryPrimitives.ReadSingleLittleEndian(d.AsSpan(i))),
            _ => throw new InvalidDataException($"Sample format {format} with {bits} bits is not read here."),
        };
        var bytes = data.ToArray();
        var sampleSize = bits / 8;
        var frameSize = sampleSize * channels;
        var levels = new double[bytes.Length / frameSize];
        for (var frame = 0; frame < levels.Length; frame++)
        {
            double level = 0;
            for (var c = 0; c < channels; c++) level = Math.Max(level, sample(bytes, frame * frameSize + c * sampleSize));
            levels[frame] = level;
        }
        return levels;
    }
}
