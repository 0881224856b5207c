/*
 * Builds the whole file in one array sized up front, filling a fixed 44-byte header field by field
 * at set offsets and then the samples; no state is kept between calls.
 */
using System.Buffers.Binary;

namespace Towline.Engine.Audio;

/// <summary>Writes clips as RIFF WAV files (16-bit PCM): what the sound device loads from memory.</summary>
public static class Wav
{
    private const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var pcm = clip.Samples;
        int dataBytes = pcm.Length * sizeof(short);
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        // Bytes for one sample on every channel, so 4 for stereo; the byte rate below builds on
        // it.
        int blockAlign = clip.Channels * sizeof(short);
        "RIFF"u8.CopyTo(span);
        // RIFF counts only what follows this field, leaving out the first 8 bytes: 200 data bytes
        // give 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderSize..];
        // WAV samples are little-endian, so memory in that order is copied whole; otherwise each
        // sample is converted.
        if (BitConverter.IsLittleEndian)
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm).CopyTo(data);
        else
            for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], pcm[i]);
        return bytes;
    }
}
