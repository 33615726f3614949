namespace Corvalen.ArtGen;

/// <summary>
/// The six sound effects the game plays, synthesised from seeded noise and sine partials.
/// Each is mono 44.1 kHz 16-bit, shaped by a short attack and release so it starts and ends
/// at zero (no clicks), and normalised to a -1 dBFS peak.
/// </summary>
public static class Sounds
{
    private const int Rate = WavFile.SampleRate;
    private static readonly float PeakLevel = MathF.Pow(10, -1f / 20);

    public static void Build(string folder)
    {
        Write(folder, "gun_shot", GunShot(0.28, 0x61, thump: 140, brightness: 0.35));
        Write(folder, "machinegun_shot", GunShot(0.14, 0x62, thump: 190, brightness: 0.55));
        Write(folder, "bazooka_shot", Bazooka());
        Write(folder, "explosion", Explosion());
        Write(folder, "final_time_tick", Tick());
        Write(folder, "gift_coins", Coins());
    }

    private static void Write(string folder, string name, float[] samples)
    {
        Shape(samples, attack: 0.002, release: 0.015);
        Normalise(samples);
        WavFile.Write(Path.Combine(folder, name + ".wav"), samples);
    }

    /// <summary>A crack of bright noise over a pitch-dropping body thump, like a small-arms report.</summary>
    private static float[] GunShot(double seconds, ulong seed, double thump, double brightness)
    {
        var rng = new Rng(seed);
        var s = new float[(int)(seconds * Rate)];
        double low = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double noise = rng.NextDouble() * 2 - 1;
            low += (noise - low) * (0.08 + brightness * 0.5 * Math.Exp(-t * 40));
            double crack = (noise - low) * Math.Exp(-t * 90) * brightness;
            double body = low * Math.Exp(-t * 18) * 1.6;
            phase += 2 * Math.PI * (thump * (0.45 + 0.55 * Math.Exp(-t * 30))) / Rate;
            double boom = Math.Sin(phase) * Math.Exp(-t * 22) * 0.9;
            s[i] = (float)(crack + body + boom);
        }

        return s;
    }

    /// <summary>A launch thump followed by a rushing exhaust that swells and fades.</summary>
    private static float[] Bazooka()
    {
        var rng = new Rng(0xBA2);
        var s = new float[(int)(0.8 * Rate)];
        double low = 0, band = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double noise = rng.NextDouble() * 2 - 1;
            double cutoff = 0.02 + 0.12 * Math.Exp(-t * 5);
            low += (noise - low) * cutoff;
            band += (low - band) * 0.3;
            double whoosh = (low - band * 0.5) * Math.Min(1, t * 25) * Math.Exp(-t * 4.5) * 3;
            phase += 2 * Math.PI * (95 * (0.5 + 0.5 * Math.Exp(-t * 12))) / Rate;
            double boom = Math.Sin(phase) * Math.Exp(-t * 10);
            double pop = noise * Math.Exp(-t * 120) * 0.6;
            s[i] = (float)(whoosh + boom + pop);
        }

        return s;
    }

    /// <summary>A deep rumble of filtered noise with crackles on top and a falling low tone under it.</summary>
    private static float[] Explosion()
    {
        var rng = new Rng(0xE40);
        var s = new float[(int)(1.5 * Rate)];
        double low = 0, lower = 0, phase = 0, crackle = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double noise = rng.NextDouble() * 2 - 1;
            low += (noise - low) * (0.05 + 0.2 * Math.Exp(-t * 8));
            lower += (low - lower) * 0.05;
            double env = Math.Min(1, t * 200) * Math.Exp(-t * 2.6);
            double rumble = (low * 0.6 + lower * 3.2) * env;
            // Crackles are short bursts of noise (a few milliseconds), not single-sample spikes.
            crackle = rng.Chance(0.0015 * Math.Exp(-t * 2)) ? 0.6 : crackle * 0.995;
            phase += 2 * Math.PI * (60 * (0.55 + 0.45 * Math.Exp(-t * 4))) / Rate;
            double boom = Math.Sin(phase) * Math.Exp(-t * 3.5) * 0.8;
            s[i] = (float)(rumble + boom + crackle * noise);
        }

        return s;
    }

    /// <summary>A short bright beep with a wooden click at the front: the countdown's last seconds.</summary>
    private static float[] Tick()
    {
        var rng = new Rng(0x71C);
        var s = new float[(int)(0.16 * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double tone = Math.Sin(2 * Math.PI * 1046.5 * t) + 0.35 * Math.Sin(2 * Math.PI * 2093 * t);
            double click = (rng.NextDouble() * 2 - 1) * Math.Exp(-t * 600) * 0.5;
            s[i] = (float)(tone * Math.Exp(-t * 22) + click);
        }

        return s;
    }

    /// <summary>Two rising chimes (B5 then E6) with a soft bell overtone, the usual sound of coins.</summary>
    private static float[] Coins()
    {
        var s = new float[(int)(0.55 * Rate)];
        (double Start, double Freq)[] notes = [(0.0, 987.77), (0.08, 1318.51)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate, v = 0;
            foreach (var (start, freq) in notes)
            {
                double u = t - start;
                if (u < 0)
                {
                    continue;
                }

                double env = Math.Min(1, u / 0.003) * Math.Exp(-u * (start == 0 ? 18 : 6));
                v += env * (Math.Sin(2 * Math.PI * freq * u) + 0.3 * Math.Sin(2 * Math.PI * freq * 2.76 * u) * Math.Exp(-u * 20));
            }

            s[i] = (float)v;
        }

        return s;
    }

    /// <summary>Linear fade-in and fade-out at the ends.</summary>
    private static void Shape(float[] s, double attack, double release)
    {
        int a = Math.Max(1, (int)(attack * Rate)), r = Math.Max(1, (int)(release * Rate));
        for (int i = 0; i < a && i < s.Length; i++)
        {
            s[i] *= i / (float)a;
        }

        for (int i = 0; i < r && i < s.Length; i++)
        {
            s[s.Length - 1 - i] *= i / (float)r;
        }
    }

    private static void Normalise(float[] s)
    {
        float peak = s.Max(MathF.Abs);
        if (peak <= 0)
        {
            return;
        }

        float gain = PeakLevel / peak;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
    }
}
