using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SandDollar.Desktop.Settings;
using SandDollar.Engine;

namespace SandDollar.Desktop.Audio;

/// <summary>
/// The game's sounds on the sound device: every effect synthesised and loaded once at start (the
/// coin at each step of its run), the sea and the music as endless loops fed from the sound
/// device's own thread (so a slow frame never starves them), all at the player's volumes and
/// through a limiter on the mixed output. In the pause menu the music and the sea are turned down;
/// while the game is paused and the window is not in front, everything is paused. Without a sound
/// device it stays silent and says so once.
/// </summary>
internal sealed unsafe class SoundBoard : ISoundSink, IDisposable
{
    /// <summary>How many of one effect can sound at once; one more asked for while all sound is left out, never cut in on.</summary>
    public const int Voices = 4;

    /// <summary>How much the music and the sea are turned down in the pause menu, in dB.</summary>
    public const float MenuDuckDb = -14f;

    /// <summary>How long the turn-down takes, in seconds.</summary>
    public const float DuckSeconds = 0.3f;

    /// <summary>After a change of the music's or the sea's volume in the menu, they play at the new level for this long.</summary>
    public const float PreviewSeconds = 2f;

    /// <summary>The pitch spread of the effects that repeat most, in semitones either way.</summary>
    public const float PitchSpread = 1f;

    private static OutputLimiter? _limiter;

    private readonly Dictionary<(SoundEffect, int), Voice> _sounds = [];
    // The loops take a moment to make: they are made aside while the game starts, and join when ready.
    private readonly Task<(float[] Sea, float[] Music)> _making = Task.Run(() => (SoundSynth.Sea(), SoundSynth.Music()));
    private Loop? _sea;
    private Loop? _music;
    // Not the world's random: the sound must never change what the game does.
    private readonly Random _spread = new();
    private float _effectsGain;
    private float _musicGain;
    private float _seaGain;
    private float _duck = 1f;
    private float _preview;
    private bool _paused;

    private SoundBoard(GameSettings settings)
    {
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            var steps = effect == SoundEffect.CoinPickup ? SoundSynth.CoinSteps : 1;
            for (var step = 0; step < steps; step++)
            {
                _sounds[(effect, step)] = new Voice(Load(SoundSynth.Effect(effect, step)));
            }
        }

        _limiter = new OutputLimiter(2, SoundSynth.SampleRate);
        Raylib.AttachAudioMixedProcessor(&Limit);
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

    /// <summary>Takes the player's volumes; a changed music or sea volume is heard at once, even in the menu.</summary>
    public void Apply(GameSettings settings)
    {
        if (settings.MusicGain != _musicGain || settings.SeaGain != _seaGain)
        {
            _preview = PreviewSeconds;
        }

        _effectsGain = settings.EffectsGain;
        _musicGain = settings.MusicGain;
        _seaGain = settings.SeaGain;
        Raylib.SetMasterVolume(1f);
        SetLoopVolumes();
    }

    public void Play(SoundEffect effect, int step = 0)
    {
        if (_paused || _effectsGain <= 0f || !_sounds.TryGetValue((effect, Math.Clamp(step, 0, SoundSynth.CoinSteps - 1)), out var voice)
            && !_sounds.TryGetValue((effect, 0), out voice))
        {
            return;
        }

        voice.Play(_effectsGain, Pitch(effect, _spread));
    }

    /// <summary>The pitch an effect plays at: the ones that repeat most (a splash, an item landing, a coin paid) vary a little each time.</summary>
    public static float Pitch(SoundEffect effect, Random random) =>
        effect is SoundEffect.Splash or SoundEffect.ItemLanded or SoundEffect.CoinPaid
            ? MathF.Pow(2f, (float)(random.NextDouble() * 2.0 - 1.0) * PitchSpread / 12f)
            : 1f;

    /// <summary>
    /// Once a frame, on real time: the music and the sea turn down while <paramref name="menuOpen"/>
    /// and back up after; everything pauses while the menu is open and the window is not
    /// <paramref name="focused"/> (the game paused as the player went elsewhere).
    /// </summary>
    public void Update(bool menuOpen, bool focused, float realDelta)
    {
        if (_music is null && _making.IsCompletedSuccessfully)
        {
            _sea = new Loop(_making.Result.Sea, LoopSlot.Sea);
            _music = new Loop(_making.Result.Music, LoopSlot.Music);
            _sea.Pause(_paused);
            _music.Pause(_paused);
        }

        var paused = menuOpen && !focused;
        if (paused != _paused)
        {
            _paused = paused;
            _sea?.Pause(paused);
            _music?.Pause(paused);
            foreach (var voice in _sounds.Values)
            {
                voice.Pause(paused);
            }
        }

        _preview = MathF.Max(0f, _preview - realDelta);
        var target = MenuDuck(menuOpen, _preview > 0f);
        var step = realDelta / DuckSeconds;
        _duck = _duck < target ? MathF.Min(target, _duck + step) : MathF.Max(target, _duck - step);
        SetLoopVolumes();
    }

    /// <summary>The music's and the sea's gain for the menu: turned down while it is open, unless the player is setting their volume.</summary>
    public static float MenuDuck(bool menuOpen, bool previewing) => menuOpen && !previewing ? GameSettings.DbToGain(MenuDuckDb) : 1f;

    public void Dispose()
    {
        foreach (var voice in _sounds.Values)
        {
            voice.Dispose();
        }

        _sounds.Clear();
        _sea?.Dispose();
        _music?.Dispose();
        Raylib.DetachAudioMixedProcessor(&Limit);
        _limiter = null;
    }

    private void SetLoopVolumes()
    {
        _sea?.SetVolume(_seaGain * _duck);
        _music?.SetVolume(_musicGain * _duck);
    }

    // On the sound device's thread, over the whole mix (float frames, two channels).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames) => _limiter?.Process(new Span<float>(buffer, (int)frames * 2));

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

    /// <summary>One effect's few copies sharing its samples: a quick repeat takes a copy that is not sounding.</summary>
    private sealed class Voice : IDisposable
    {
        private readonly Sound[] _copies = new Sound[Voices];
        private readonly bool[] _pausedHere = new bool[Voices];

        public Voice(Sound sound)
        {
            _copies[0] = sound;
            for (var i = 1; i < Voices; i++)
            {
                _copies[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        public void Play(float volume, float pitch)
        {
            foreach (var sound in _copies)
            {
                if (!Raylib.IsSoundPlaying(sound))
                {
                    Raylib.SetSoundVolume(sound, volume);
                    Raylib.SetSoundPitch(sound, pitch);
                    Raylib.PlaySound(sound);
                    return;
                }
            }
        }

        public void Pause(bool pause)
        {
            for (var i = 0; i < Voices; i++)
            {
                if (pause && Raylib.IsSoundPlaying(_copies[i]))
                {
                    Raylib.PauseSound(_copies[i]);
                    _pausedHere[i] = true;
                }
                else if (!pause && _pausedHere[i])
                {
                    Raylib.ResumeSound(_copies[i]);
                    _pausedHere[i] = false;
                }
            }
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

    private enum LoopSlot
    {
        Sea,
        Music,
    }

    /// <summary>
    /// A loop played through a stream that the sound device's thread fills itself, round and round
    /// without a seam, from samples kept outside the collector's reach.
    /// </summary>
    private sealed class Loop : IDisposable
    {
        private static readonly LoopData[] Slots = new LoopData[2];

        private readonly AudioStream _stream;
        private readonly LoopSlot _slot;

        public Loop(float[] samples, LoopSlot slot)
        {
            _slot = slot;
            var pcm = SoundSynth.ToPcm16(samples);
            var data = (short*)NativeMemory.Alloc((nuint)pcm.Length, sizeof(short));
            pcm.CopyTo(new Span<short>(data, pcm.Length));
            Slots[(int)slot] = new LoopData { Samples = data, Length = pcm.Length };
            _stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 16, 1);
            Raylib.SetAudioStreamCallback(_stream, slot == LoopSlot.Sea ? &FeedSea : &FeedMusic);
            Raylib.PlayAudioStream(_stream);
        }

        public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);

        public void Pause(bool pause)
        {
            if (pause)
            {
                Raylib.PauseAudioStream(_stream);
            }
            else
            {
                Raylib.ResumeAudioStream(_stream);
            }
        }

        public void Dispose()
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            var data = Slots[(int)_slot];
            Slots[(int)_slot] = default;
            NativeMemory.Free(data.Samples);
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void FeedSea(void* buffer, uint frames) => Slots[(int)LoopSlot.Sea].Fill((short*)buffer, (int)frames);

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void FeedMusic(void* buffer, uint frames) => Slots[(int)LoopSlot.Music].Fill((short*)buffer, (int)frames);
    }

    private struct LoopData
    {
        public short* Samples;
        public int Length;
        public int At;

        public void Fill(short* into, int count)
        {
            if (Samples == null)
            {
                new Span<short>(into, count).Clear();
                return;
            }

            for (var i = 0; i < count; i++)
            {
                into[i] = Samples[At];
                At = At + 1 == Length ? 0 : At + 1;
            }
        }
    }
}
