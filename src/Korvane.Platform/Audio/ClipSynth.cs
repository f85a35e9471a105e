namespace Korvane.Platform.Audio;

/// <summary>
/// Builds the game's sound effects in code, so the app ships no sound files: a swoosh, a
/// bat-on-ball knock, stumps breaking, a boundary cheer, a score tick, a win fanfare and a
/// loss sting. Each clip is the same on every run (its noise comes from a fixed seed).
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>Air rushing past: band-passed noise whose pitch rises and falls.</summary>
    public static AudioClip Swoosh(string name = "Swoosh")
    {
        var s = new float[Samples(0.38)];
        var rng = new Random(11);
        var filter = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)s.Length;
            double env = Math.Sin(Math.PI * Math.Pow(t, 0.7));
            double cutoff = 500 + 2600 * Math.Sin(Math.PI * t);
            s[i] = (float)(filter.Next(Noise(rng), cutoff, 0.9) * env * env);
        }

        return Finish(name, s, 0.7f);
    }

    /// <summary>Willow on leather: a short wooden knock with a bright click at its start.</summary>
    public static AudioClip Knock(string name = "Shot")
    {
        var s = new float[Samples(0.24)];
        var rng = new Random(23);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double body = 0.55 * Math.Sin(2 * Math.PI * 720 * t) * Math.Exp(-t * 38)
                + 0.35 * Math.Sin(2 * Math.PI * 1180 * t) * Math.Exp(-t * 55)
                + 0.22 * Math.Sin(2 * Math.PI * 2350 * t) * Math.Exp(-t * 80)
                + 0.15 * Math.Sin(2 * Math.PI * 310 * t) * Math.Exp(-t * 25);
            double click = t < 0.006 ? Noise(rng) * (1 - t / 0.006) : 0;
            s[i] = (float)(body + 0.6 * click);
        }

        return Finish(name, s, 0.9f);
    }

    /// <summary>Stumps and bails scattering: a hard hit followed by a few wooden clatters.</summary>
    public static AudioClip StumpsBreak(string name = "Bowled")
    {
        var s = new float[Samples(0.7)];
        var rng = new Random(37);
        AddKnock(s, 0.0, 640, 1.0, 30);
        AddKnock(s, 0.004, 1500, 0.5, 60);
        double[] hits = [0.07, 0.13, 0.2, 0.31, 0.42];
        for (int k = 0; k < hits.Length; k++)
        {
            AddKnock(s, hits[k], 900 + rng.Next(0, 1400), 0.45 - k * 0.07, 55 + rng.Next(0, 30));
        }

        var filter = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            s[i] += (float)(filter.Next(Noise(rng), 2500, 0.6) * Math.Exp(-t * 18) * 0.5);
        }

        return Finish(name, s, 0.9f);
    }

    /// <summary>The crowd on a boundary: a swelling roar of voices with a few whistles.</summary>
    public static AudioClip Cheer(string name = "Boundary")
    {
        var s = new float[Samples(1.9)];
        var rng = new Random(41);
        var low = new BandPass();
        var high = new BandPass();
        double[] voiceRate = [3.1, 4.7, 5.9, 2.3, 7.3];
        double[] voicePhase = [0.0, 1.3, 2.1, 0.7, 2.9];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double env = Math.Min(1, t / 0.18) * Math.Exp(-Math.Max(0, t - 0.5) * 1.6);
            double babble = 0;
            for (int v = 0; v < voiceRate.Length; v++)
            {
                babble += 0.5 + 0.5 * Math.Sin(2 * Math.PI * voiceRate[v] * t + voicePhase[v]);
            }

            babble /= voiceRate.Length;
            double roar = low.Next(Noise(rng), 700, 0.7) * 0.9 + high.Next(Noise(rng), 1900, 0.8) * 0.5;
            double whistle = 0;
            if (t > 0.15 && t < 0.75)
            {
                double wt = t - 0.15;
                double f = 2100 + 500 * Math.Sin(Math.PI * wt / 0.6);
                whistle = 0.12 * Math.Sin(2 * Math.PI * f * wt) * Math.Sin(Math.PI * wt / 0.6);
            }

            s[i] = (float)((roar * (0.6 + 0.4 * babble) + whistle) * env);
        }

        return Finish(name, s, 0.75f);
    }

    /// <summary>One tick of the score count-up: a short bright blip.</summary>
    public static AudioClip Tick(string name = "Score")
    {
        var s = new float[Samples(0.06)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            s[i] = (float)((Math.Sin(2 * Math.PI * 1760 * t) + 0.3 * Math.Sin(2 * Math.PI * 3520 * t)) * Math.Exp(-t * 70));
        }

        return Finish(name, s, 0.5f);
    }

    /// <summary>A rising brass arpeggio ending on a held chord.</summary>
    public static AudioClip Fanfare(string name = "Won")
    {
        double[] notes = [523.25, 659.25, 783.99];
        var s = new float[Samples(1.25)];
        for (int n = 0; n < notes.Length; n++)
        {
            AddBrass(s, n * 0.12, 0.13, notes[n], 0.7);
        }

        AddBrass(s, 0.36, 0.85, 1046.5, 0.75);
        AddBrass(s, 0.36, 0.85, 659.25, 0.45);
        AddBrass(s, 0.36, 0.85, 783.99, 0.45);
        return Finish(name, s, 0.8f);
    }

    /// <summary>The sad trombone: three falling notes and a long wobbling last one.</summary>
    public static AudioClip Sting(string name = "Lose")
    {
        double[] notes = [392.0, 369.99, 349.23];
        var s = new float[Samples(1.5)];
        for (int n = 0; n < notes.Length; n++)
        {
            AddBrass(s, n * 0.28, 0.26, notes[n], 0.7, vibrato: 0);
        }

        AddBrass(s, 0.84, 0.62, 329.63, 0.75, vibrato: 6);
        return Finish(name, s, 0.8f);
    }

    private static int Samples(double seconds) => (int)(seconds * SampleRate);

    private static double Noise(Random rng) => rng.NextDouble() * 2 - 1;

    private static void AddKnock(float[] s, double at, double freq, double amp, double decay)
    {
        int start = (int)(at * SampleRate);
        for (int i = start; i < s.Length; i++)
        {
            double t = (i - start) / (double)SampleRate;
            double e = Math.Exp(-t * decay);
            if (e < 0.001)
            {
                break;
            }

            s[i] += (float)(amp * e * (Math.Sin(2 * Math.PI * freq * t) + 0.4 * Math.Sin(2 * Math.PI * freq * 1.7 * t)));
        }
    }

    /// <summary>A brass-like note: a few harmonics with a soft attack and release.</summary>
    private static void AddBrass(float[] s, double at, double length, double freq, double amp, double vibrato = 4.5)
    {
        int start = (int)(at * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && start + i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double attack = Math.Min(1, t / 0.02);
            double release = Math.Min(1, (length - t) / 0.06);
            double f = freq * (1 + 0.006 * Math.Sin(2 * Math.PI * vibrato * t) * Math.Min(1, t / 0.15));
            phase += 2 * Math.PI * f / SampleRate;
            double tone = Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.3 * Math.Sin(3 * phase) + 0.15 * Math.Sin(4 * phase);
            s[start + i] += (float)(amp * attack * Math.Max(0, release) * tone / 1.95);
        }
    }

    /// <summary>Scales the clip to a peak, with a few milliseconds of fade at both ends so it never clicks.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        float gain = max > 0 ? peak / max : 0;
        int fade = Math.Min(s.Length / 4, SampleRate / 400);
        for (int i = 0; i < s.Length; i++)
        {
            float edge = 1f;
            if (i < fade)
            {
                edge = i / (float)fade;
            }
            else if (i >= s.Length - fade)
            {
                edge = (s.Length - 1 - i) / (float)fade;
            }

            s[i] *= gain * edge;
        }

        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A state-variable band-pass filter whose centre can move from sample to sample.</summary>
    private sealed class BandPass
    {
        private double _low;
        private double _band;

        public double Next(double input, double cutoff, double damping)
        {
            double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, SampleRate / 6.0) / SampleRate);
            _low += f * _band;
            double high = input - _low - damping * _band;
            _band += f * high;
            return _band;
        }
    }
}
