namespace CardRoom.Desktop.Audio;

/// <summary>Writes samples in -1..1 as a mono 16-bit PCM WAV file.</summary>
internal static class WavFile
{
    public static byte[] Pcm16(float[] samples, int rate)
    {
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);      // PCM
        w.Write((short)1);      // mono
        w.Write(rate);
        w.Write(rate * 2);      // bytes per second
        w.Write((short)2);      // bytes per frame
        w.Write((short)16);     // bits per sample
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (float x in samples) w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }
}
