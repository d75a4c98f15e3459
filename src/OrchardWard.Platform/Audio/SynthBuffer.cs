namespace OrchardWard.Platform.Audio;

/// <summary>
/// A small additive and FM synthesiser's mixing buffer, in floating point at
/// <see cref="ClipSynth.SampleRate"/>: add <see cref="Tone"/>s and <see cref="Noise"/>s, then make
/// a clip of it with <see cref="ClipSynth.Render"/>. Rendering is deterministic (noise is seeded),
/// so the same parts always give the same samples. A wrapping buffer folds whatever rings past its
/// end back onto its start, so a looped clip has no seam.
/// </summary>
public sealed class SynthBuffer
{
    private const double Tau = Math.PI * 2;
    private readonly double[] _data;
    private readonly bool _wrap;
    private readonly int _rate;

    /// <param name="seconds">Length of the clip to be.</param>
    /// <param name="wrap">Fold what rings past the end onto the start (for clips that loop).</param>
    public SynthBuffer(double seconds, bool wrap = false)
    {
        _rate = ClipSynth.SampleRate;
        _data = new double[Math.Max(1, (int)Math.Round(seconds * _rate))];
        _wrap = wrap;
    }

    /// <summary>Length in samples.</summary>
    public int Length => _data.Length;

    /// <summary>Mixes in one pitched voice.</summary>
    public void Add(in Tone t)
    {
        var start = (int)Math.Round(t.Start * _rate);
        var count = (int)Math.Round(t.Length * _rate);
        var partials = t.Partials;
        var sweep = t.Sweep > 0 ? t.Sweep : t.Length;
        var glide = t.FreqEnd > 0 && t.FreqEnd != t.Freq ? Math.Log(t.FreqEnd / t.Freq) : 0;
        var nyquistGuard = _rate * 0.45;
        double phase = 0, modPhase = 0;
        for (var i = 0; i < count; i++)
        {
            var time = i / (double)_rate;
            var freq = t.Freq;
            if (glide != 0) freq *= Math.Exp(glide * Math.Min(time / sweep, 1));
            if (t.VibratoDepth > 0) freq *= 1 + t.VibratoDepth * Math.Sin(Tau * t.VibratoRate * time);
            var carrier = phase;
            if (t.FmRatio > 0)
            {
                var index = t.FmDecay > 0 ? t.FmIndex * Math.Exp(-time / t.FmDecay) : t.FmIndex;
                carrier += index * Math.Sin(modPhase);
            }
            double v;
            if (partials is null) v = Math.Sin(carrier);
            else
            {
                v = 0;
                for (var k = 0; k < partials.Length; k++)
                    if ((k + 1) * freq < nyquistGuard) v += partials[k] * Math.Sin((k + 1) * carrier);
            }
            Mix(start + i, t.Amp * Envelope(time, t.Length, t.Attack, t.Decay, t.Release) * v);
            // Separate accumulators, each kept within one turn, so a ratio that is not whole stays smooth.
            phase += Tau * freq / _rate;
            if (phase > Tau) phase -= Tau;
            modPhase += Tau * freq * t.FmRatio / _rate;
            if (modPhase > Tau) modPhase -= Tau;
        }
    }

    /// <summary>Mixes in one filtered noise.</summary>
    public void Add(in Noise n)
    {
        var start = (int)Math.Round(n.Start * _rate);
        var count = (int)Math.Round(n.Length * _rate);
        var glide = n.CutoffEnd > 0 && n.CutoffEnd != n.Cutoff ? Math.Log(n.CutoffEnd / n.Cutoff) : 0;
        var damping = 1 / Math.Max(n.Q, 0.5);
        var state = n.Seed == 0 ? 1u : n.Seed;
        double low = 0, band = 0;
        for (var i = 0; i < count; i++)
        {
            var time = i / (double)_rate;
            var cutoff = n.Cutoff;
            if (glide != 0) cutoff *= Math.Exp(glide * Math.Min(time / n.Length, 1));
            // The state-variable filter stays stable well below a sixth of the rate.
            var f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, _rate / 6.5) / _rate);
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (double)uint.MaxValue * 2 - 1;
            low += f * band;
            var high = white - low - damping * band;
            band += f * high;
            var v = n.Band ? band : low;
            Mix(start + i, n.Amp * Envelope(time, n.Length, n.Attack, n.Decay, n.Release) * v);
        }
    }

    /// <summary>
    /// Normalises the peak to <paramref name="peakDecibels"/> below full scale and converts to PCM;
    /// a non-wrapping clip also gets a few milliseconds of fade at its very end, so it never stops on a step.
    /// </summary>
    internal short[] ToPcm(double peakDecibels)
    {
        if (!_wrap)
        {
            var fade = Math.Min(_data.Length, (int)(0.004 * _rate));
            for (var i = 0; i < fade; i++) _data[_data.Length - 1 - i] *= i / (double)fade;
        }
        var peak = 0.0;
        foreach (var v in _data) peak = Math.Max(peak, Math.Abs(v));
        var gain = peak > 0 ? Math.Pow(10, peakDecibels / 20) * short.MaxValue / peak : 0;
        var pcm = new short[_data.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(_data[i] * gain), -short.MaxValue, short.MaxValue);
        return pcm;
    }

    private void Mix(int index, double value)
    {
        if (_wrap) index = ((index % _data.Length) + _data.Length) % _data.Length;
        else if ((uint)index >= (uint)_data.Length) return;
        _data[index] += value;
    }

    /// <summary>Raised-cosine attack, exponential decay, raised-cosine release at the end.</summary>
    private static double Envelope(double t, double length, double attack, double decay, double release)
    {
        var a = attack > 0 && t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        var d = decay > 0 ? Math.Exp(-Math.Max(0, t - attack) / decay) : 1;
        var left = length - t;
        var r = release > 0 && left < release ? 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(0, left) / release) : 1;
        return a * d * r;
    }
}
