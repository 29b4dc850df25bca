using System.Buffers.Binary;

namespace Cluckworks.Engine.Audio;

/// <summary>RIFF WAV files: 16-bit PCM, mono, at the clip's sample rate.</summary>
public static class Wav
{
    public const int HeaderBytes = 44;

    /// <summary>A copy of the clip's file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return clip.Wav.ToArray();
    }

    /// <summary>The 44-byte header of a file holding <paramref name="sampleCount"/> samples.</summary>
    public static void WriteHeader(Span<byte> span, int sampleCount, int sampleRate)
    {
        var dataBytes = sampleCount * 2;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
    }
}
