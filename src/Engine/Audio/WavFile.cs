/*
 * Turns float samples into a WAV byte stream and back. Write puts out the header, the fmt and data
 * chunks and, if there are cues, a cue chunk, with the sizes worked out beforehand so that it
 * never seeks back. Read walks the chunks by their sizes, in whatever order they come, and so
 * needs a seekable stream. Both leave the stream open for the caller to close.
 */
using System.Text;

namespace JarPush.Engine.Audio;

/// <summary>
/// Mono 16-bit PCM WAV files, with optional cue points (sample offsets that sound editors show
/// as markers; the mix marks where each clip starts and ends).
/// </summary>
public static class WavFile
{
    public sealed record Contents(int sampleRate, float[] samples, int[] cues);

    public static void Write(Stream stream, int sampleRate, ReadOnlySpan<float> samples, IReadOnlyList<int>? cues = null)
    {
        cues ??= [];
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        var dataBytes = samples.Length * 2;
        // An 8-byte chunk header, a 4-byte count and 24 bytes per cue: two cues take 60 bytes.
        var cueBytes = cues.Count == 0 ? 0 : 8 + 4 + cues.Count * 24;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 100 samples without cues give 236, in a file of 244
        // bytes.
        w.Write(4 + 8 + 16 + 8 + dataBytes + cueBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps loud samples from overflowing a short; 1 becomes 32767 and −1
        // becomes −32767.
        foreach (var s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        if (cues.Count == 0) return;
        w.Write("cue "u8);
        w.Write(4 + cues.Count * 24);
        w.Write(cues.Count);
        for (var i = 0; i < cues.Count; i++)
        {
            // Ids count from 1; the sample offset goes in twice, and Read takes the last one.
            w.Write(i + 1);
            w.Write(cues[i]);
            w.Write("data"u8);
            w.Write(0);
            w.Write(0);
            w.Write(cues[i]);
        }
    }

    /// <summary>Reads what <see cref="Write"/> writes; anything else is a <see cref="FormatException"/> saying what.</summary>
    public static Contents Read(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (Tag(r) != "RIFF") throw new FormatException("not a RIFF file");
        r.ReadInt32();
        if (Tag(r) != "WAVE") throw new FormatException("not a WAVE file");
        int rate = 0;
        float[]? samples = null;
        var cues = Array.Empty<int>();
        while (stream.Position + 8 <= stream.Length)
        {
            var tag = Tag(r);
            var size = r.ReadInt32();
            // Chunks start on even offsets, so an odd size has one padding byte: 5 moves on by 6.
            var next = stream.Position + size + (size & 1);
            switch (tag)
            {
                case "fmt ":
                    if (r.ReadInt16() != 1 || r.ReadInt16() != 1) throw new FormatException("expected mono PCM");
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    r.ReadInt16();
                    if (r.ReadInt16() != 16) throw new FormatException("expected 16-bit samples");
                    break;
                case "data":
                    samples = new float[size / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / (float)short.MaxValue;
                    break;
                case "cue ":
                    cues = new int[r.ReadInt32()];
                    for (var i = 0; i < cues.Length; i++)
                    {
                        // Skips the entry's first 20 bytes to reach its closing sample offset.
                        r.ReadBytes(20);
                        cues[i] = r.ReadInt32();
                    }
                    break;
            }
            // Jumps from the chunk's own size, which passes over unknown chunks and any fmt bytes
            // left unread.
            stream.Position = next;
        }
        if (rate == 0 || samples is null) throw new FormatException("the fmt or data chunk is missing");
        return new Contents(rate, samples, cues);
    }

    private static string Tag(BinaryReader r) => Encoding.ASCII.GetString(r.ReadBytes(4));
}
