namespace Kvt.Tools.Sounds;

/// <summary>
/// A small additive synthesiser writing into a mono float buffer at 44.1 kHz: tones with pitch glides and
/// exponential decays, bells made of inharmonic partials, filtered noise, then normalising and edge fades.
/// Everything is arithmetic on the buffer, so the same calls give the same samples.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] _samples;
    private uint _noise = 0x12345678;

    public Synth(float seconds)
    {
        _samples = new float[(int)Math.Ceiling(seconds * SampleRate)];
    }

    public float[] Samples => _samples;

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// A tone from <paramref name="start"/> seconds: frequency gliding exponentially from <paramref name="f0"/> to
    /// <paramref name="f1"/>, a <paramref name="attack"/> rise and an exponential decay of time constant
    /// <paramref name="decay"/>; <paramref name="shape"/> 0 is a sine, 1 a soft triangle.
    /// </summary>
    public void Tone(float start, float length, float f0, float f1, float amplitude, float attack, float decay, float shape = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var f = f0 * MathF.Pow(f1 / f0, t / length);
            phase += 2 * Math.PI * f / SampleRate;
            var sine = (float)Math.Sin(phase);
            var tri = (float)(2 / Math.PI * Math.Asin(Math.Sin(phase)));
            var wave = sine + (tri - sine) * shape;
            var env = Envelope(t, length, attack, decay);
            _samples[first + i] += wave * env * amplitude;
        }
    }

    /// <summary>A struck bell or glass: partials at inharmonic ratios, higher ones dying faster.</summary>
    public void Bell(float start, float frequency, float amplitude, float decay, float length = -1f)
    {
        if (length < 0)
        {
            length = decay * 5f;
        }
        float[] ratios = [1f, 2.0f, 2.76f, 5.4f];
        float[] gains = [1f, 0.45f, 0.3f, 0.12f];
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = frequency * ratios[p];
            if (f > 18000f)
            {
                continue;
            }
            Tone(start, length, f, f, amplitude * gains[p], 0.002f, decay / (1f + p * 0.8f));
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides from <paramref name="cut0"/> to <paramref name="cut1"/> Hz.</summary>
    public void Noise(float start, float length, float cut0, float cut1, float amplitude, float attack, float decay)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var cut = cut0 * MathF.Pow(cut1 / cut0, t / length);
            var a = 1f - MathF.Exp(-2f * MathF.PI * cut / SampleRate);
            low += (NextNoise() - low) * a;
            lower += (low - lower) * a;
            _samples[first + i] += (low - lower * 0.6f) * Envelope(t, length, attack, decay) * amplitude * 2.5f;
        }
    }

    /// <summary>Scales the peak to <paramref name="peak"/> and fades the first 2 ms and the last 12 ms.</summary>
    public float[] Finish(float peak = 0.89f)
    {
        var max = 0f;
        foreach (var s in _samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        var gain = max > 0 ? peak / max : 0f;
        var fadeIn = (int)(0.002f * SampleRate);
        var fadeOut = (int)(0.012f * SampleRate);
        for (var i = 0; i < _samples.Length; i++)
        {
            var edge = 1f;
            if (i < fadeIn)
            {
                edge = (float)i / fadeIn;
            }
            var fromEnd = _samples.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                edge = Math.Min(edge, (float)fromEnd / fadeOut);
            }
            _samples[i] *= gain * edge;
        }
        return _samples;
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        var fall = MathF.Exp(-Math.Max(0f, t - attack) / decay);
        var tail = Math.Min(1f, (length - t) / 0.01f);
        return rise * fall * Math.Max(0f, tail);
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
