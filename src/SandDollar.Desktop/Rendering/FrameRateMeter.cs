namespace SandDollar.Desktop.Rendering;

/// <summary>
/// The frame counter's figures, both from the same last half second of frames, so the rate and the
/// frame time always agree (one is a thousand over the other).
/// </summary>
internal sealed class FrameRateMeter
{
    public const double Window = 0.5;

    private readonly Queue<float> _frames = new(256);
    private double _sum;

    public float Rate => _sum > 0 ? (float)(_frames.Count / _sum) : 0f;

    public float FrameMilliseconds => _frames.Count > 0 ? (float)(_sum * 1000.0 / _frames.Count) : 0f;

    public void Add(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return;
        }

        _frames.Enqueue(seconds);
        _sum += seconds;
        while (_frames.Count > 1 && _sum - _frames.Peek() >= Window)
        {
            _sum -= _frames.Dequeue();
        }
    }

    public string Text => $"{Rate:0} fps  {FrameMilliseconds:0.0} ms";
}
