/*
 * Sends each source down one of two paths: a one-shot gets a Voice, an alias of its clip's shared
 * sound, and a looping source gets a LoopVoice, a stream filled by hand from the clip's samples.
 * Play creates or reuses these and starts them from the beginning. Update has to run regularly,
 * because it refills the streams, notices finished one-shots and frees what destroyed sources
 * held. If no device opens, a silent output takes the calls instead. Shutdown releases everything
 * in order and closes the device.
 */
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Audio;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Plays sources through Raylib's audio device. Each clip is converted once to 16-bit PCM and loaded as a sound;
/// each source plays its own alias of it, so several sources can play one clip at once. Starting a source
/// plays it from the beginning. A looping source streams its clip round and round instead, so the loop point
/// has no gap. Without a device it logs once and behaves exactly like <see cref="SilentAudioOutput"/>.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Set only when no device opened. It then handles Play, Stop, IsPlaying and Shutdown, while
    /// the volume calls and Update do nothing.
    /// </summary>
    private readonly SilentAudioOutput? _silent;
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    /// <summary>
    /// The base sounds own the sample data their aliases play from, so they stay loaded until
    /// Shutdown.
    /// </summary>
    private readonly List<Sound> _clipSounds = new();
    /// <summary>
    /// Collects the sources to drop while a dictionary is being walked, so removal waits until the
    /// walk is over. Update reuses the list for both dictionaries.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private readonly Dictionary<AudioSource, LoopVoice> _loops = new();
    /// <summary>
    /// Shared by one-shots and loops, so a clip used both ways is converted once.
    /// </summary>
    private readonly Dictionary<AudioClip, short[]> _pcm = new();
    private readonly List<AudioClip> _loadedClips = new();
    /// <summary>
    /// One scratch buffer serves all loops, because UpdateAudioStream copies the samples out before
    /// the next Feed overwrites them.
    /// </summary>
    private readonly short[] _chunk = new short[LoopChunkFrames];
    private bool _shutDown;

    /// <summary>Frames per streamed chunk (about 93 ms at 44.1 kHz): long enough to ride out a slow frame.</summary>
    private const int LoopChunkFrames = 4096;

    public RaylibAudioOutput()
    {
        // without a device the sound libraries print many lines of their own; the one below says it all
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            // Applies only to streams loaded later, so it is set before any loop can start. It
            // makes one Feed fill one half of a stream.
            Raylib.SetAudioStreamBufferSizeDefault(LoopChunkFrames);
            return;
        }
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
        if (source.Loop)
        {
            PlayLoop(source);
            return;
        }
        var voice = VoiceFor(source);
        if (voice == null) return;
        // Stopping first rewinds the alias, so playing a source again restarts it.
        Raylib.StopSound(voice.Sound);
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
        // A source can have both a loop and a voice if its Loop flag changed between plays, so
        // both are stopped.
        if (_loops.TryGetValue(source, out var loop))
        {
            loop.Wanted = false;
            Raylib.StopAudioStream(loop.Stream);
        }
        if (!_voices.TryGetValue(source, out var voice)) return;
        voice.Wanted = false;
        Raylib.StopSound(voice.Sound);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_silent != null) return _silent.IsPlaying(source);
        // A loop counts as playing until it is stopped, whatever the device reports, since its
        // stream may briefly run dry.
        if (_loops.TryGetValue(source, out var loop) && loop.Wanted) return true;
        if (!_voices.TryGetValue(source, out var voice) || !voice.Wanted) return false;
        // With Loop set, a voice that has just ended still counts as playing, because Update will
        // start it again.
        return source.Loop || Raylib.IsSoundPlaying(voice.Sound);
    }

    /// <summary>
    /// Changes only what already exists for the source; a later Play applies the source's own
    /// Volume again.
    /// </summary>
    public void SetSourceVolume(AudioSource source, float volume)
    {
        if (_silent != null) return;
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Sound, volume);
        if (_loops.TryGetValue(source, out var loop)) Raylib.SetAudioStreamVolume(loop.Stream, volume);
    }

    public void SetMasterVolume(float volume)
    {
        if (_silent != null || _shutDown) return;
        Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Feeds the looping streams and lets go of the voices of destroyed sources.</summary>
    public void Update()
    {
        if (_silent != null || _shutDown) return;
        _gone.Clear();
        foreach (var pair in _loops)
        {
            if (pair.Key.IsDestroyed)
            {
                _gone.Add(pair.Key);
                continue;
            }
            var loop = pair.Value;
            if (!loop.Wanted) continue;
            // the stream has two halves: refill whichever played out (a device without a clock never waits)
            for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(loop.Stream); i++) Feed(loop);
        }
        foreach (var source in _gone)
        {
            Raylib.StopAudioStream(_loops[source].Stream);
            Raylib.UnloadAudioStream(_loops[source].Stream);
            _loops.Remove(source);
        }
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
            // Covers a source whose Loop flag was set after it started as a one-shot: its sound is
            // replayed on ending. Otherwise an ended sound loses Wanted, so setting Loop later
            // does not revive it.
            if (voice.Wanted && source.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
            else if (voice.Wanted && !source.Loop && !Raylib.IsSoundPlaying(voice.Sound)) voice.Wanted = false;
        }
        foreach (var source in _gone)
        {
            // Only the alias goes; the clip's base sound stays for other sources.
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
        // Aliases share the base sounds' sample data, so they are released before those sounds are
        // unloaded below.
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        _voices.Clear();
        foreach (var loop in _loops.Values)
        {
            Raylib.StopAudioStream(loop.Stream);
            Raylib.UnloadAudioStream(loop.Stream);
        }
        _loops.Clear();
        foreach (var sound in _clipSounds) Raylib.UnloadSound(sound);
        _clipSounds.Clear();
        // the clips outlive this device: a later one must load them afresh
        foreach (var clip in _loadedClips) clip.DeviceHandle = null;
        _loadedClips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Returns the source's voice for its current clip, replacing the alias if the clip has
    /// changed, or null if the clip cannot be loaded. The caller has already checked that the clip
    /// is not null.
    /// </summary>
    private Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip!;
        if (_voices.TryGetValue(source, out var voice))
        {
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

    /// <summary>
    /// Loads a clip on first use and keeps the sound in its DeviceHandle, where later sources find
    /// it. An empty clip or a rate of zero or less gives false without a log line.
    /// </summary>
    private bool SoundFor(AudioClip clip, out Sound sound)
    {
        if (clip.DeviceHandle is Sound loaded)
        {
            sound = loaded;
            return true;
        }
        sound = default;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return false;
        var pcm = PcmFor(clip);
        fixed (short* data = pcm)
        {
            // the frame count goes in the sample count field
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // The array is pinned only during this call, which is enough because Raylib makes its
            // own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // A failed load is not remembered, so the next Play tries, and warns, again.
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            return false;
        }
        clip.DeviceHandle = sound;
        _clipSounds.Add(sound);
        _loadedClips.Add(clip);
        return true;
    }

    /// <summary>
    /// Starts the source's loop from the first sample, making a new stream only if there is none or
    /// the clip has changed. The empty-clip check also protects Feed, which reads a sample before
    /// testing the length.
    /// </summary>
    private void PlayLoop(AudioSource source)
    {
        var clip = source.Clip!;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (_loops.TryGetValue(source, out var loop) && loop.Clip != clip)
        {
            Raylib.StopAudioStream(loop.Stream);
            Raylib.UnloadAudioStream(loop.Stream);
            _loops.Remove(source);
            loop = null;
        }
        if (loop == null)
        {
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning($"The music '{clip.Name}' could not be streamed; it stays silent.");
                return;
            }
            loop = new LoopVoice(clip, stream, PcmFor(clip));
            _loops.Add(source, loop);
        }
        // Stopping marks both halves of the stream as played out, so the refill below replaces old
        // sound with the clip's start.
        Raylib.StopAudioStream(loop.Stream);
        loop.Cursor = 0;
        loop.Wanted = true;
        Raylib.SetAudioStreamVolume(loop.Stream, source.Volume);
        // Filling both halves before playback gives 8192 frames in hand, about 186 ms at 44.1 kHz,
        // until Update must feed again.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(loop.Stream); i++) Feed(loop);
        Raylib.PlayAudioStream(loop.Stream);
    }

    /// <summary>Copies the next chunk of the clip, wrapping round at its end, into the stream.</summary>
    private void Feed(LoopVoice loop)
    {
        var pcm = loop.Pcm;
        for (var i = 0; i < _chunk.Length; i++)
        {
            _chunk[i] = pcm[loop.Cursor];
            // With a clip of 3000 samples, the first chunk of 4096 holds it once plus its first
            // 1096 samples, and the cursor stops at 1096, where the next chunk goes on.
            loop.Cursor = loop.Cursor + 1 == pcm.Length ? 0 : loop.Cursor + 1;
        }
        fixed (short* data = _chunk) Raylib.UpdateAudioStream(loop.Stream, data, _chunk.Length);
    }

    private short[] PcmFor(AudioClip clip)
    {
        if (_pcm.TryGetValue(clip, out var pcm)) return pcm;
        pcm = new short[clip.Samples.Length];
        // Clamping keeps loud samples from overflowing the short: 2.0 and 1.0 both give 32767,
        // -1.0 gives -32767, and 0.5 gives 16383, as the cast drops the fraction.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        _pcm.Add(clip, pcm);
        return pcm;
    }

    private sealed class LoopVoice(AudioClip clip, AudioStream stream, short[] pcm)
    {
        public AudioClip Clip { get; } = clip;
        public AudioStream Stream { get; } = stream;
        public short[] Pcm { get; } = pcm;
        /// <summary>
        /// Index of the next sample to copy, kept from 0 to the clip's length less one.
        /// </summary>
        public int Cursor { get; set; }
        public bool Wanted { get; set; }
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;
        /// <summary>
        /// True from Play until Stop, or until Update finds that a one-shot has ended.
        /// </summary>
        public bool Wanted { get; set; }
    }
}
