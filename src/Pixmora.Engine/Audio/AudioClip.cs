/*
 * Holds decoded sound in memory and converts it from and to WAV bytes. TryDecode walks the chunks
 * after the 12-byte RIFF header, takes channels and rate from the format chunk and builds the clip
 * at the first data chunk it meets. Encode goes the other way with a fixed 44-byte header. The
 * AudioClip constructor throws on bad channel counts, rates or partial frames, so the divisions
 * behind samples and length hold.
 */
using System.Buffers.Binary;

namespace Pixmora.Engine.Audio;

/// <summary>Decoded sound: interleaved signed 16-bit samples.</summary>
public sealed class AudioClip
{
    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }
    public short[] data { get; }
    /// <summary>Frames: one sample per channel.</summary>
    public int samples => data.Length / channels;
    /// <summary>
    /// In seconds: 44100 stereo values at 22050 Hz are 22050 frames, which gives 1.
    /// </summary>
    public float length => (float)samples / frequency;
    /// <summary>
    /// RaylibAudioBackend keeps the sound it loads on the first play here, so later plays of the
    /// clip reuse it.
    /// </summary>
    internal object? backendHandle;

    public AudioClip(string name, int channels, int frequency, short[] data)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("Sample data does not fill whole frames.", nameof(data));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        this.data = data;
    }

    /// <summary>A clip of silence, for tests and placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 22050, int channels = 1) =>
        new(name, channels, frequency, new short[(int)Math.Round(seconds * frequency) * channels]);
}

/// <summary>
/// Reads RIFF/WAVE files of 16-bit PCM, mono or stereo (plain or extensible format headers), with
/// chunks in any order. Anything else, or a file cut short, is refused with the reason.
/// </summary>
public static class WavDecoder
{
    /// <summary>
    /// On false, clip is null and error holds the reason; on true, error is empty.
    /// </summary>
    public static bool TryDecode(byte[]? bytes, string name, out AudioClip clip, out string error)
    {
        clip = null!;
        error = "";
        if (bytes == null || bytes.Length < 12) { error = "not a WAV file (too short)"; return false; }
        var span = bytes.AsSpan();
        if (!span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8)) { error = "not a RIFF/WAVE file"; return false; }

        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = span.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared unsigned with the bytes that are left, so a size above int.MaxValue is
            // refused here and the later casts to int cannot turn negative.
            if (size > (uint)(bytes.Length - body)) { error = $"chunk \"{Ascii(id)}\" runs past the end of the file (cut off?)"; return false; }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) { error = "format chunk too short"; return false; }
                var f = span.Slice(body, (int)size);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // Read as signed: a rate above int.MaxValue comes out negative and fails the range
                // check below.
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == 0xFFFE)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    if (size < 40) { error = "extensible format chunk too short"; return false; }
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                if (format != 1) { error = $"format {format} is not PCM"; return false; }
                if (bits != 16) { error = $"{bits}-bit samples are not supported (16-bit only)"; return false; }
                if (channels is < 1 or > 2) { error = $"{channels} channels are not supported (mono or stereo)"; return false; }
                if (rate is < 1000 or > 384000) { error = $"sample rate {rate} is out of range"; return false; }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "data comes before the format chunk"; return false; }
                int frameBytes = channels * 2;
                // Rounds down to whole frames, since the AudioClip constructor throws on a
                // remainder. In stereo a frame is 4 bytes, so a size of 10 gives 8 usable bytes
                // and 4 samples.
                int usable = (int)size / frameBytes * frameBytes;
                var samples = new short[usable / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + i * 2, 2));
                clip = new AudioClip(name, channels, rate, samples);
                // Chunks after the sample data are not looked at. An empty data chunk still
                // succeeds, with a clip of zero samples.
                return true;
            }
            // A chunk of odd size is followed by a pad byte that its size leaves out: a 5-byte
            // chunk at 12 has its body at 20, and the next chunk starts at 26.
            pos = body + (int)size + (int)(size & 1);
        }
        // Reached when fewer than 8 bytes remain, too few for another chunk header.
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII become '?', so a garbled id cannot put control characters
        // into the error text.
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }

    /// <summary>Writes a clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.data.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 header bytes, plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        // Bytes per second, with bytes per frame in the next field: 22050 Hz stereo gives 88200
        // and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip.data.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.data[i]);
        return b;
    }
}
