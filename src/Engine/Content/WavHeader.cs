/*
 * Computes a WAV file's playing time from its chunk headers alone. ReadDuration hands MeasureWhole
 * to ContentFiles.Read as a callback; Measure then walks the chunks, keeping the format chunk's
 * fields until the data chunk's size can be divided by them. Samples are never read, and other
 * chunks are skipped by seeking, so the stream must support Length, Position and Seek. Rejected
 * input ends in a ContentException carrying the file's name.
 */
using System.Buffers.Binary;

namespace Corvalen.Engine.Content;

/// <summary>Checks a WAV file's header and measures its sound, without reading the samples.</summary>
internal static class WavHeader
{
    // The host's audio layer plays uncompressed PCM at these rates and sizes.
    private const int MinSampleRate = 8_000;
    private const int MaxSampleRate = 48_000;
    /// <summary>
    /// Bounds the walk: if no data chunk is among the first 256 chunks, the loop ends and the file
    /// is rejected.
    /// </summary>
    private const int MaxChunks = 256;

    /// <summary>The duration in seconds of the uncompressed PCM WAV at <paramref name="relativePath"/>.</summary>
    public static float ReadDuration(string contentDirectory, string relativePath)
        => ContentFiles.Read(contentDirectory, relativePath, MeasureWhole);

    /// <summary>
    /// ReadExactly throws when the stream runs out, as with a file under 12 bytes; that becomes a
    /// content error here.
    /// </summary>
    private static float MeasureWhole(Stream stream, string name)
    {
        try
        {
            return Measure(stream, name);
        }
        catch (EndOfStreamException)
        {
            throw new ContentException(name, "", "the WAV file ends too early");
        }
    }

    private static float Measure(Stream stream, string name)
    {
        Span<byte> head = stackalloc byte[12];
        stream.ReadExactly(head);
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new ContentException(name, "", "not a WAV file (no RIFF/WAVE header)");

        int channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        for (var i = 0; i < MaxChunks; i++)
        {
            // Fewer than 8 bytes cannot hold a chunk header, so trailing bytes lead to the
            // missing-chunk error below.
            if (stream.Length - stream.Position < 8) break;
            stream.ReadExactly(chunk);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var remaining = stream.Length - stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new ContentException(name, "", "the WAV format chunk is too short");
                stream.ReadExactly(format);
                var encoding = BinaryPrimitives.ReadUInt16LittleEndian(format);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                // Clamped before the cast, so a huge unsigned rate cannot turn negative in the
                // error message.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(format[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                if (encoding != 1) throw new ContentException(name, "", $"the WAV encoding is {encoding}; only uncompressed PCM (1) is played");
                if (channels is < 1 or > 2) throw new ContentException(name, "", $"the WAV has {channels} channels; 1 or 2 are played");
                if (bits is not (8 or 16 or 24)) throw new ContentException(name, "", $"the WAV has {bits}-bit samples; 8, 16 or 24 are played");
                if (sampleRate is < MinSampleRate or > MaxSampleRate)
                    throw new ContentException(name, "", $"the WAV sample rate is {sampleRate} Hz; {MinSampleRate} to {MaxSampleRate} Hz are played");
                // Also keeps the later division from dividing by zero: with the checks above, the
                // product is at least 1. Stereo 16-bit gives 4.
                if (blockAlign != channels * bits / 8)
                    throw new ContentException(name, "", $"the WAV block size {blockAlign} does not match {channels} channels of {bits} bits");
                haveFormat = true;
                // 16 bytes are already read, and odd-sized chunks carry a pad byte: size 18 skips
                // 2, size 17 skips 1 + 1.
                Skip(stream, size - 16 + (size & 1));
                continue;
            }
            if (chunk[..4].SequenceEqual("data"u8))
            {
                // Block size and rate are still zero until a format chunk has passed.
                if (!haveFormat) throw new ContentException(name, "", "the WAV sound data comes before its format chunk");
                if (size > remaining) throw new ContentException(name, "", $"the WAV file is cut short: its sound data needs {size} bytes, {remaining} are there");
                // Integer division drops a partial last block: 176,403 bytes at 4 per block is
                // 44,100 blocks, or 1 second at 44,100 Hz.
                return (float)(size / blockAlign / (double)sampleRate);
            }
            if (size + (size & 1) > remaining) break;
            Skip(stream, size + (size & 1));
        }
        throw new ContentException(name, "", haveFormat ? "the WAV file has no sound data chunk" : "the WAV file has no format chunk");
    }

    private static void Skip(Stream stream, long bytes) => stream.Seek(bytes, SeekOrigin.Current);
}
