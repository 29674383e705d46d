/*
 * Keeps one Voice per source, made on its first Play and holding an alias of the clip's base
 * sound, which is cached on the clip itself. Play and Stop record in Wanted whether a source
 * should be sounding, and Update compares that with the device to restart loops, retire finished
 * sounds and free voices of destroyed sources. Loops therefore depend on Update being called
 * regularly. If no device opens, the calls that carry playing state go to a SilentAudioOutput
 * instead.
 */
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Platform.Audio;

/// <summary>
/// Plays sources through Raylib's audio device. Each clip is converted once to 16-bit PCM and loaded as a sound;
/// each source plays its own alias of it, so several sources can play one clip at once. Starting a source
/// plays it from the beginning; a looping source is started again when it runs out. Without a device it logs
/// once and behaves exactly like <see cref="SilentAudioOutput"/>.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Set only when the device did not open; each path checks it before reaching Raylib.
    /// </summary>
    private readonly SilentAudioOutput? _silent;
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    /// <summary>
    /// The base sounds loaded here, kept so that Shutdown can unload them after their aliases.
    /// </summary>
    private readonly List<Sound> _clipSounds = new();
    /// <summary>
    /// Filled while Update walks the voices and emptied by a second loop, so entries are not
    /// removed during the walk; reused to avoid a new list per call.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private bool _shutDown;

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return;
        Log.Warning("No audio device: the game runs silent");
        _silent = new SilentAudioOutput();
    }

    public bool IsAvailable => _silent == null && !_shutDown;

    public void Play(AudioSource source)
    {
        if (_silent != null)
        {
            _silent.Play(source);
            return;
        }
        if (_shutDown || source.Clip == null) return;
        var voice = VoiceFor(source);
        if (voice == null) return;
        Raylib.StopSound(voice.Sound);
        // A freshly made alias does not know the source's volume, so it is set on each start.
        Raylib.SetSoundVolume(voice.Sound, source.Volume);
        Raylib.PlaySound(voice.Sound);
        voice.Wanted = true;
    }

    public void Stop(AudioSource source)
    {
        if (_silent != null)
        {
            _silent.Stop(source);
            return;
        }
        // Shutdown empties the voices, so a late Stop ends here without touching the closed
        // device.
        if (!_voices.TryGetValue(source, out var voice)) return;
        voice.Wanted = false;
        Raylib.StopSound(voice.Sound);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_silent != null) return _silent.IsPlaying(source);
        if (!_voices.TryGetValue(source, out var voice) || !voice.Wanted) return false;
        // A looping source counts as playing even in the gap between running out and its restart
        // in Update.
        return source.Loop || Raylib.IsSoundPlaying(voice.Sound);
    }

    public void SetSourceVolume(AudioSource source, float volume)
    {
        if (_silent != null) return;
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void SetMasterVolume(float volume)
    {
        if (_silent != null || _shutDown) return;
        Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Restarts looping sources that ran out and lets go of the voices of destroyed sources.</summary>
    public void Update()
    {
        if (_silent != null || _shutDown) return;
        _gone.Clear();
        foreach (var pair in _voices)
        {
            var source = pair.Key;
            var voice = pair.Value;
            if (source.IsDestroyed)
            {
                _gone.Add(source);
                continue;
            }
            // Clearing Wanted on a finished one-shot keeps it from starting again if Loop is
            // switched on later.
            if (voice.Wanted && source.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
            else if (voice.Wanted && !source.Loop && !Raylib.IsSoundPlaying(voice.Sound)) voice.Wanted = false;
        }
        foreach (var source in _gone)
        {
            Raylib.UnloadSoundAlias(_voices[source].Sound);
            _voices.Remove(source);
        }
    }

    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        if (_silent != null)
        {
            _silent.Shutdown();
            return;
        }
        // Aliases share the sample data of their base sound, so they go first, then the base
        // sounds, then the device.
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        _voices.Clear();
        foreach (var sound in _clipSounds) Raylib.UnloadSound(sound);
        _clipSounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip!;
        if (_voices.TryGetValue(source, out var voice))
        {
            // An alias is tied to one clip, so a source given another clip drops its old voice and
            // gets a new one.
            if (voice.Clip == clip) return voice;
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            _voices.Remove(source);
        }
        if (!SoundFor(clip, out var baseSound)) return null;
        voice = new Voice(clip, Raylib.LoadSoundAlias(baseSound));
        _voices.Add(source, voice);
        return voice;
    }

    private bool SoundFor(AudioClip clip, out Sound sound)
    {
        if (clip.DeviceHandle is Sound loaded)
        {
            sound = loaded;
            return true;
        }
        sound = default;
        // Nothing to load, so the source gets no voice and its Play has no effect.
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return false;
        var pcm = new short[clip.Samples.Length];
        // Clamping first keeps the cast in range: 1.5 becomes 1 and then 32767, and -1 becomes
        // -32767.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        // The array is pinned only while Raylib reads it; the loaded sound has its own copy of the
        // samples.
        fixed (short* data = pcm)
        {
            // the frame count goes in the sample count field
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            return false;
        }
        clip.DeviceHandle = sound;
        _clipSounds.Add(sound);
        return true;
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;
        /// <summary>
        /// What the game asked for, not what the device is doing; the two differ when a sound has
        /// run out and Update has not yet run.
        /// </summary>
        public bool Wanted { get; set; }
    }
}
