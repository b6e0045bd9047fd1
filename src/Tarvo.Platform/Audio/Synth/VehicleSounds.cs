namespace Tarvo.Platform.Audio.Synth;

/// <summary>
/// The motorcycle's sounds, synthesised: an engine loop per <see cref="EngineVoice"/> (whole engine
/// cycles, so it loops without a click; played at a pitch that follows the engine speed), the
/// blip of a gear change, tyre squeal, wind, a knock for impacts, the starter's whirr catching into
/// idle and a two-tone horn loop.
/// </summary>
public static class VehicleSounds
{
    public const int SampleRate = 22050;

    /// <summary>Engine cycles in one loop: long enough that the rasp does not repeat audibly.</summary>
    private const int LoopCycles = 18;

    public static AudioClip EngineLoop(EngineVoice voice)
    {
        var cycleHz = EngineVoice.ReferenceRpm / 120.0; // one four-stroke cycle is two turns
        var n = (int)Math.Round(LoopCycles / cycleHz * SampleRate);
        var s = new float[n];
        var rng = new Random(11 + voice.Cylinders);
        var rasp = 0.0;
        for (var i = 0; i < n; i++)
        {
            var cycles = (double)i / n * LoopCycles; // whole cycles over the clip
            var angle = (cycles - Math.Floor(cycles)) * 720;
            var pulse = 0.0;
            var sinceFiring = 720.0;
            foreach (var firing in voice.FiringAngles)
            {
                var since = ((angle - firing) % 720 + 720) % 720; // crank degrees since this cylinder fired
                sinceFiring = Math.Min(sinceFiring, since);
                var p = since / 720 * voice.Cylinders; // share of the gap to the next firing of an even engine
                pulse += voice.Knock * Math.Exp(-p * 7) * Math.Sin(2 * Math.PI * p * voice.Ring);
            }
            rasp += 0.25 * ((rng.NextDouble() * 2 - 1) - rasp);
            var hum = Math.Sin(2 * Math.PI * cycles * voice.Cylinders) * 0.6 + 0.4 * Math.Sin(4 * Math.PI * cycles * voice.Cylinders + 0.6);
            s[i] = (float)(0.55 * pulse + voice.Hum * hum + rasp * voice.Rasp * Math.Exp(-sinceFiring / 720 * voice.Cylinders * 3));
        }
        return Clip("Engine " + voice.Name, s);
    }

    /// <summary>A gear change: the gearbox's clunk and a quick blip of the exhaust.</summary>
    public static AudioClip ShiftBlip()
    {
        var buffer = new SignalBuffer(0.22, SampleRate);
        buffer.AddNoise(0, 0.01, Envelope.Pluck(0.05), 0.7, 1800, seed: 5);
        buffer.Add(0.03, 0.16, t => 0.6 * Math.Exp(-t / 0.06) * Math.Sin(2 * Math.PI * (70 * t + 300 * t * t)));
        buffer.Normalize(0.8);
        return buffer.ToClip("ShiftBlip");
    }

    /// <summary>Tyre squeal: a wavering high tone over hiss; loops without a seam.</summary>
    public static AudioClip TyreSqueal()
    {
        const double seconds = 0.5, tone = 880, wobble = 6; // 440 and 3 whole cycles
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var noise = new Noise(3, 5000, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var phase = tone * t + 6 * Math.Sin(2 * Math.PI * wobble * t) / (2 * Math.PI);
            s[i] = (float)(0.5 * Math.Sin(2 * Math.PI * phase) + 0.25 * Math.Sin(4 * Math.PI * phase) + 0.35 * noise.Next());
        }
        return Clip("TyreSqueal", Seamless(s));
    }

    /// <summary>Wind past the helmet: low rumbling noise with a breathy band over it.</summary>
    public static AudioClip Wind()
    {
        var n = (int)(1.6 * SampleRate);
        var s = new float[n];
        var low = new Noise(21, 300, SampleRate);
        var high = new Noise(22, 2500, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var gust = 0.75 + 0.25 * Math.Sin(2 * Math.PI * t / 1.6 * 2); // two gusts a loop
            s[i] = (float)(gust * (1.6 * low.Next() + 0.5 * high.Next()));
        }
        return Clip("Wind", Seamless(s));
    }

    /// <summary>A knock: a deep thud with a crunch of noise (a hard landing, a wall, a fall).</summary>
    public static AudioClip Impact()
    {
        var buffer = new SignalBuffer(0.45, SampleRate);
        buffer.Add(0, 0.4, t => 0.9 * Math.Exp(-t / 0.09) * Math.Sin(2 * Math.PI * (55 * t - 20 * t * t)));
        buffer.AddNoise(0, 0.02, Envelope.Pluck(0.12), 0.8, 2500, seed: 9);
        buffer.Normalize(0.9);
        return buffer.ToClip("Impact");
    }

    /// <summary>Cross-fades the last tenth into the first, so a noise loop joins without a click.</summary>
    private static float[] Seamless(float[] s)
    {
        var fade = s.Length / 10;
        var loop = new float[s.Length - fade];
        for (var i = 0; i < loop.Length; i++) loop[i] = s[i];
        for (var i = 0; i < fade; i++)
        {
            var k = (float)i / fade;
            loop[i] = s[i] * k + s[loop.Length + i] * (1 - k);
        }
        return loop;
    }

    /// <summary>About a second of starter motor whirr that catches and fires at the end.</summary>
    public static AudioClip Starter()
    {
        var n = (int)(1.1 * SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var hz = 18 + 14 * Math.Min(1, t / 0.8);
            phase += hz / SampleRate;
            var p = phase - Math.Floor(phase);
            var whirr = (p < 0.5 ? 1 : -1) * 0.25 + 0.3 * Math.Sin(2 * Math.PI * phase * 9);
            var fade = t < 0.05 ? t / 0.05 : t > 0.85 ? Math.Max(0, (1.1 - t) / 0.25) : 1;
            var catchUp = t > 0.8 ? Math.Exp(-(p) * 6) * Math.Sin(2 * Math.PI * p * 2) * 0.8 : 0;
            s[i] = (float)((whirr * 0.6 + catchUp) * fade);
        }
        return Clip("Starter", s);
    }

    /// <summary>A bright two-tone horn; loops for as long as the button is held.</summary>
    public static AudioClip Horn()
    {
        const double a = 420, b = 525, seconds = 0.2; // 84 and 105 whole cycles
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            double Square(double hz) { var p = hz * t - Math.Floor(hz * t); return p < 0.5 ? 1 : -1; }
            s[i] = (float)(0.28 * Square(a) + 0.28 * Square(b) + 0.2 * Math.Sin(2 * Math.PI * a * 2 * t));
        }
        return Clip("Horn", s);
    }

    private static AudioClip Clip(string name, float[] s)
    {
        var peak = s.Max(Math.Abs);
        var k = peak > 0 ? 0.9f / peak : 0;
        return new AudioClip(name, s.Select(v => (short)Math.Round(v * k * short.MaxValue)).ToArray(), SampleRate);
    }
}
