namespace SandDollar.Desktop.Audio;

/// <summary>
/// Keeps the mixed output below full scale however many sounds meet, at every volume: it looks a
/// little ahead, and when a coming peak would pass <see cref="Ceiling"/> it turns the whole mix down
/// smoothly before the peak arrives and lets it back up slowly after. Below the ceiling the sound
/// passes unchanged (late by the look-ahead). Works on interleaved float frames, in place.
/// </summary>
internal sealed class OutputLimiter
{
    /// <summary>The highest sample it lets out: −1 dB below full scale.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How far it looks ahead, in frames (1.5 ms at 44.1 kHz).</summary>
    public const int Lookahead = 64;

    private const float ReleaseSeconds = 0.15f;

    private readonly int _channels;
    private readonly float[] _delay;
    private readonly float[] _needed = new float[Lookahead + 1];
    private readonly float _attack;
    private readonly float _release;
    private int _at;
    private int _neededAt;
    private float _gain = 1f;
    private float _least = 1f;
    private int _leastAge;

    public OutputLimiter(int channels, int sampleRate)
    {
        _channels = channels;
        _delay = new float[Lookahead * channels];
        Array.Fill(_needed, 1f);
        // Close to its target within the look-ahead; back up over the release time.
        _attack = 1f - MathF.Exp(-5f / Lookahead);
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain it applies now (1 when nothing is loud).</summary>
    public float Gain => _gain;

    public void Process(Span<float> frames)
    {
        var count = frames.Length / _channels;
        for (var f = 0; f < count; f++)
        {
            var frame = frames.Slice(f * _channels, _channels);
            var loudest = 0f;
            foreach (var s in frame)
            {
                loudest = MathF.Max(loudest, MathF.Abs(s));
            }

            // The gain this frame will need when it comes out, and the least of all those on the way.
            var needed = loudest > Ceiling ? Ceiling / loudest : 1f;
            _needed[_neededAt] = needed;
            _neededAt = (_neededAt + 1) % _needed.Length;
            if (needed <= _least)
            {
                (_least, _leastAge) = (needed, 0);
            }
            else if (++_leastAge >= _needed.Length)
            {
                // The least has left the window: the window is looked through again for the next.
                _least = 1f;
                _leastAge = 0;
                for (var i = 0; i < _needed.Length; i++)
                {
                    var age = (_neededAt - 1 - i + 2 * _needed.Length) % _needed.Length;
                    if (_needed[age] < _least)
                    {
                        (_least, _leastAge) = (_needed[age], i);
                    }
                }
            }

            var target = _least;
            _gain += (target - _gain) * (target < _gain ? _attack : _release);
            for (var c = 0; c < _channels; c++)
            {
                var slot = _at * _channels + c;
                var delayed = _delay[slot];
                _delay[slot] = frame[c];
                // What little the smooth turn-down leaves over is held at the ceiling.
                frame[c] = Math.Clamp(delayed * _gain, -Ceiling, Ceiling);
            }

            _at = (_at + 1) % Lookahead;
        }
    }
}
