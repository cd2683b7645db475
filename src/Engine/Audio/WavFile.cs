using System.Buffers.Binary;

namespace Larkspur.Engine.Audio;

/// <summary>Reads uncompressed 16-bit WAV files (mono, or stereo mixed down to mono) into clips.</summary>
public static class WavFile
{
    const int PcmFormat = 1;
    // Files saved by some tools describe plain PCM through the extensible header.
    const int ExtensibleFormat = 0xFFFE;

    /// <summary>Throws <see cref="IOException"/> when the file cannot be read and <see cref="InvalidDataException"/> when it is no such WAV.</summary>
    public static AudioClip Load(string path) => Read(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Throws <see cref="InvalidDataException"/> unless the bytes are a 16-bit PCM WAV with one or two channels.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");

        int channels = 0, sampleRate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var bodyStart = at + 8;
            // A writer that stopped early leaves a data size past the end; what is there still plays.
            var body = bytes[bodyStart..(int)Math.Min((long)bytes.Length, bodyStart + (long)size)];
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) throw new InvalidDataException("format chunk too short");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format != PcmFormat && format != ExtensibleFormat) throw new InvalidDataException($"compressed format {format}");
                if (bits != 16) throw new InvalidDataException($"{bits}-bit samples");
                if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels");
                if (sampleRate <= 0) throw new InvalidDataException($"sample rate {sampleRate}");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("data before the format chunk");
                return AudioClip.Own(name, Samples(body, channels), sampleRate);
            }
            // Chunks are padded to an even length.
            at = (int)Math.Min(int.MaxValue, bodyStart + (long)size + (size & 1));
        }
        throw new InvalidDataException(channels == 0 ? "no format chunk" : "no data chunk");
    }

    static float[] Samples(ReadOnlySpan<byte> data, int channels)
    {
        var frames = data.Length / (2 * channels);
        if (frames == 0) throw new InvalidDataException("no samples");
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0;
            for (var c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(data[((i * channels + c) * 2)..]);
            samples[i] = sum / (32768f * channels);
        }
        return samples;
    }
}
