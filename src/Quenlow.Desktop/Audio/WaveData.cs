/*
 * Copies a clip's float samples into native memory in one of two layouts, raw 32-bit floats or a
 * complete 16-bit WAV file. Both methods allocate a new block on each call, clamp samples to -1 to
 * 1, turn non-finite ones into silence, and hand ownership to the caller. The WAV bytes must
 * outlive the music stream opened on them, so RaylibAudioDevice unloads the stream before it frees
 * them.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Quenlow.Engine.Audio;

namespace Quenlow.Desktop.Audio;

/// <summary>Converts clips made in code into what the native audio library reads.</summary>
internal static unsafe class WaveData
{
    /// <summary>A copy of the clip's samples as 32-bit floats in native memory; free with NativeMemory.Free.</summary>
    public static float* CopySamples(SoundClip clip)
    {
        float[] samples = clip.Samples;
        // Room for at least one float is requested, so an empty clip still allocates a block.
        float* data = (float*)NativeMemory.Alloc((nuint)Math.Max(samples.Length, 1), sizeof(float));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            data[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }

        return data;
    }

    /// <summary>The clip as a 16-bit PCM WAV file in native memory, for streaming; free with NativeMemory.Free.</summary>
    public static byte* EncodeWav(SoundClip clip, out int length)
    {
        const int headerSize = 44;
        float[] samples = clip.Samples;
        // Two bytes per sample over all channels; samples are written in stored order, so a
        // multi-channel clip must already be interleaved.
        int dataSize = samples.Length * 2;
        length = headerSize + dataSize;
        byte* file = (byte*)NativeMemory.Alloc((nuint)length);
        var span = new Span<byte>(file, length);
        int channels = clip.Channels;
        int rate = clip.SampleRate;
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 200 data bytes, a
        // length of 244 and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps both ends in range: 1 becomes 32767 and -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }

        return file;
    }
}
