using System.Buffers.Binary;

namespace Engine;

/// <summary>The format fields of a RIFF/WAVE file, enough to know how long it plays.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    /// <summary>The length of the sound in seconds; 0 when the header gives no usable format.</summary>
    public float Seconds => Channels <= 0 || SampleRate <= 0 || BitsPerSample <= 0
        ? 0f
        : (float)(DataBytes / (double)(Channels * (BitsPerSample / 8)) / SampleRate);

    /// <summary>Reads the header of the WAV file at <paramref name="path"/>; a file that is not a usable WAV fails naming it.</summary>
    public static WavInfo Read(string path)
    {
        using var stream = SafeFile.OpenRead(path);
        return Read(stream, path);
    }

    /// <summary>Reads a WAV header from <paramref name="stream"/>; <paramref name="source"/> names it in errors.</summary>
    public static WavInfo Read(Stream stream, string source)
    {
        Span<byte> header = stackalloc byte[12];
        if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{source}' is not a WAV file.");

        int channels = 0, rate = 0, bits = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.Read(chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.Read(fmt) != 16) throw new InvalidDataException($"'{source}' has a broken format chunk.");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                if (format != 1) throw new InvalidDataException($"'{source}' is not PCM (format {format}).");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"'{source}' has its data before its format.");
                return new WavInfo(channels, rate, bits, size);
            }
            else stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"'{source}' has no data chunk.");
    }
}
