namespace CardRoom.Desktop.Audio;

/// <summary>
/// The table's few sounds, made at start-up instead of shipped: a card's swish, the trump chime,
/// a win and a lose phrase, the notice blip, the soft ping of the person's turn and the knock of its last seconds. Each is a short mono 16-bit WAV held in memory.
/// A sound file of the same name in assets/sounds replaces the made one.
/// </summary>
internal static class ClipSynth
{
    public const int Rate = 22050;

    public static readonly IReadOnlyList<string> Names = ["playcard", "trump", "win", "lose", "notice", "yourturn", "clockwarning"];

    /// <summary>The WAV file of a made clip, or null for a name we make nothing for.</summary>
    public static byte[]? Wav(string name) => Samples(name) is { } samples ? WavFile.Pcm16(samples, Rate) : null;

    public static float[]? Samples(string name)
    {
        var samples = name switch
        {
            "playcard" => Swish(),
            "trump" => Chime(),
            "win" => Phrase([523.25, 659.25, 783.99, 1046.5], 0.11, 0.5),
            "lose" => Phrase([392.0, 311.13, 261.63], 0.16, 0.4),
            "notice" => Phrase([1318.5, 1760.0], 0.07, 0.3),
            "yourturn" => Phrase([880.0, 1174.66], 0.06, 0.22),
            // Two low knocks: five seconds of the turn are left.
            "clockwarning" => Phrase([659.25, 659.25], 0.14, 0.3),
            _ => null,
        };
        return samples is null ? null : FadedOut(samples);
    }

    /// <summary>The last 25 ms fade to silence, so no clip ends in a click.</summary>
    private static float[] FadedOut(float[] s)
    {
        int fade = Math.Min(s.Length, Rate / 40);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        return s;
    }

    /// <summary>Noise through a low-pass filter that opens and closes: a card sliding over baize.</summary>
    private static float[] Swish()
    {
        var s = new float[(int)(Rate * 0.16)];
        var random = new Random(7);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / s.Length;
            float noise = (float)(random.NextDouble() * 2 - 1);
            float cut = (float)(0.05 + 0.25 * Math.Sin(Math.PI * t));
            low += cut * (noise - low);
            band += cut * (low - band);
            double envelope = Math.Sin(Math.PI * Math.Pow(t, 0.6)) * (1 - t);
            s[i] = (float)(band * 1.6 * envelope);
        }
        return s;
    }

    /// <summary>Two bell partials with a soft strike and a long ring.</summary>
    private static float[] Chime()
    {
        var s = new float[(int)(Rate * 0.6)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double strike = Math.Min(1, t / 0.004);
            double tone = Math.Sin(2 * Math.PI * 1174.7 * t) * Math.Exp(-t * 5) + 0.45 * Math.Sin(2 * Math.PI * 2349.3 * t) * Math.Exp(-t * 9)
                + 0.25 * Math.Sin(2 * Math.PI * 3520 * t) * Math.Exp(-t * 14);
            s[i] = (float)(0.32 * strike * tone);
        }
        return s;
    }

    /// <summary>Notes one after another, each a soft rounded tone that rings into the next.</summary>
    private static float[] Phrase(double[] notes, double step, double volume)
    {
        double ring = step * 2.2;
        var s = new float[(int)(Rate * (step * (notes.Length - 1) + ring))];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(Rate * step * n);
            for (int i = 0; start + i < s.Length && i < Rate * ring; i++)
            {
                double t = (double)i / Rate;
                double envelope = Math.Min(1, t / 0.008) * Math.Exp(-t * 3.2 / ring);
                double tone = Math.Sin(2 * Math.PI * notes[n] * t) + 0.2 * Math.Sin(4 * Math.PI * notes[n] * t);
                s[start + i] += (float)(volume * envelope * tone);
            }
        }
        return s;
    }
}
