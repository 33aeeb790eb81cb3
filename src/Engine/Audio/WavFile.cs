/*
 * Converts between a clip's float samples and a 16-bit mono WAV image held in memory, with no file
 * access. Both directions rely on one fixed 44-byte header, so a change to an offset in the
 * encoder must be matched in the decoder.
 */
using System.Buffers.Binary;

namespace Lettra.Engine.Audio;

/// <summary>Mono 16-bit PCM WAV files: how a clip is written out to be looked at and listened to outside the game.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field: 100 samples give 200 data bytes, a
        // 244-byte array and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast keeps louder samples from wrapping: 1.5 scales to about
            // 49150 and is stored as 32767.
            var v = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], v);
        }

        return bytes;
    }

    /// <summary>The samples of a file this class wrote, from -1 to 1; null for anything else.</summary>
    public static float[]? DecodeMono16(byte[] bytes)
    {
        // The length test comes first so the fixed-offset reads stay in bounds; a WAV with another
        // chunk before its data gives null.
        if (bytes.Length < 44 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(36, 4).SequenceEqual("data"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)) != 1 || BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)) != 16)
        {
            return null;
        }

        // A cut-off file yields the whole samples present: 10 bytes declared but 7 there gives 3.
        var count = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)), bytes.Length - 44) / 2;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i))) / (float)short.MaxValue;
        }

        return samples;
    }
}
