using Raylib_cs;
using SandDollar.Desktop.Settings;
using SandDollar.Engine;

namespace SandDollar.Desktop.Audio;

/// <summary>
/// The game's sounds on the sound device: every effect synthesised and loaded once at start (the
/// coin at each step of its run), the sea and the music streamed as endless loops, all at the
/// player's volumes. Without a sound device it stays silent and says so once.
/// </summary>
internal sealed unsafe class SoundBoard : ISoundSink, IDisposable
{
    /// <summary>Frames handed to a loop's stream at a time.</summary>
    public const int StreamChunk = 4096;

    /// <summary>How loud the sea sits under the music, before the player's volumes.</summary>
    public const float SeaLevel = 0.5f;

    /// <summary>How many of one effect can sound at once (items landing close together) before the oldest is cut.</summary>
    public const int Voices = 3;

    private readonly Dictionary<(SoundEffect, int), Voice> _sounds = [];
    private readonly Loop? _sea;
    private readonly Loop? _music;
    private float _effectsGain;

    private SoundBoard(GameSettings settings)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            var steps = effect == SoundEffect.CoinPickup ? SoundSynth.CoinSteps : 1;
            for (var step = 0; step < steps; step++)
            {
                _sounds[(effect, step)] = new Voice(Load(SoundSynth.Effect(effect, step)));
            }
        }

        _sea = new Loop(SoundSynth.Sea());
        _music = new Loop(SoundSynth.Music());
        Apply(settings);
    }

    /// <summary>Opens the device and makes the sounds; null (logged once) when there is no device.</summary>
    public static SoundBoard? TryOpen(AudioOutput output, GameSettings settings)
    {
        if (!output.EnsureOpen())
        {
            DevLog.Line("No sound device; the game runs silent");
            return null;
        }

        return new SoundBoard(settings);
    }

    public void Apply(GameSettings settings)
    {
        _effectsGain = settings.EffectsGain;
        Raylib.SetMasterVolume(1f);
        _sea?.SetVolume(settings.EffectsGain * SeaLevel);
        _music?.SetVolume(settings.MusicGain);
    }

    public void Play(SoundEffect effect, int step = 0)
    {
        if (_effectsGain <= 0f || !_sounds.TryGetValue((effect, Math.Clamp(step, 0, SoundSynth.CoinSteps - 1)), out var voice)
            && !_sounds.TryGetValue((effect, 0), out voice))
        {
            return;
        }

        voice.Play(_effectsGain);
    }

    /// <summary>Once a frame: tops up the loops' streams.</summary>
    public void Update()
    {
        _sea?.Feed();
        _music?.Feed();
    }

    public void Dispose()
    {
        foreach (var voice in _sounds.Values)
        {
            voice.Dispose();
        }

        _sounds.Clear();
        _sea?.Dispose();
        _music?.Dispose();
    }

    private static Sound Load(float[] samples)
    {
        var pcm = SoundSynth.ToPcm16(samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>One effect's few copies sharing its samples, played in turn so that a quick repeat does not cut the last one off.</summary>
    private sealed class Voice : IDisposable
    {
        private readonly Sound[] _copies = new Sound[Voices];
        private int _next;

        public Voice(Sound sound)
        {
            _copies[0] = sound;
            for (var i = 1; i < Voices; i++)
            {
                _copies[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        public void Play(float volume)
        {
            var sound = _copies[_next];
            _next = (_next + 1) % Voices;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }

        public void Dispose()
        {
            for (var i = Voices - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(_copies[i]);
            }

            Raylib.UnloadSound(_copies[0]);
        }
    }

    /// <summary>A loop played through a stream, chunk after chunk, round and round without a seam.</summary>
    private sealed class Loop : IDisposable
    {
        private readonly short[] _pcm;
        private readonly short[] _chunk = new short[StreamChunk];
        private readonly AudioStream _stream;
        private int _at;

        public Loop(float[] samples)
        {
            _pcm = SoundSynth.ToPcm16(samples);
            _stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 16, 1);
            Feed();
            Feed();
            Raylib.PlayAudioStream(_stream);
        }

        public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);

        public void Feed()
        {
            while (Raylib.IsAudioStreamProcessed(_stream))
            {
                for (var i = 0; i < StreamChunk; i++)
                {
                    _chunk[i] = _pcm[_at];
                    _at = (_at + 1) % _pcm.Length;
                }

                fixed (short* data = _chunk)
                {
                    Raylib.UpdateAudioStream(_stream, data, StreamChunk);
                }
            }
        }

        public void Dispose()
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
    }
}
