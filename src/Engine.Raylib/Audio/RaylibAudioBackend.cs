/*
 * Brings raylib's streams and sounds into line with the engine's audio model on each Update; the
 * model decides what plays, and the state held here records what the device was last told.
 * TryCreate opens the device or hands back a silent backend. Update walks the registered sources,
 * steering a stream for the main clip and starting new one-shots, then reconciles the running
 * one-shots and lastly releases the streams of vanished sources. Both later steps rely on the set
 * of sources gathered by the walk.
 */
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>Plays the audio model through the sound card. Each source's main clip is streamed from the clip's
/// PCM (so loops are seamless and seeks are exact); one-shots play on sound aliases so they can overlap.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames per stream sub-buffer: about 46 ms at 44.1 kHz, two of them queued.</summary>
    private const int StreamFrames = 2048;

    private const int MaxAliasesPerClip = 8;

    private readonly Dictionary<AudioSource, StreamVoice> _voices = [];
    private readonly Dictionary<AudioClip, ClipSounds> _sounds = [];
    private readonly List<OneShotPlay> _oneShots = [];
    /// <summary>
    /// Highest one-shot id already handled for a source, so that a shot the model still lists is
    /// not started again on the next Update.
    /// </summary>
    private readonly Dictionary<AudioSource, long> _lastOneShotId = [];
    private readonly List<AudioSource> _gone = [];
    private readonly HashSet<AudioSource> _seen = [];
    /// <summary>
    /// One sub-buffer of interleaved samples, shared by the streams: 2048 frames of two channels
    /// make 4096 floats, so a clip may have at most two channels.
    /// </summary>
    private readonly float[] _scratch = new float[StreamFrames * 2];
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => !_disposed;

    /// <summary>Opens the sound device; without one (no sound card, no driver, CI) returns the silent device.</summary>
    public static IAudioBackend TryCreate()
    {
        try
        {
            // Keep the device's own chatter out of the console; a missing card is reported once below.
            AlsaErrorSilencer.Apply();
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("No audio device found; sound is off.");
                return new SilentAudioBackend();
            }

            // Has to come before the first LoadAudioStream: raylib fixes a stream's buffer size at
            // loading, and Feed hands over exactly this many frames.
            RL.SetAudioStreamBufferSizeDefault(StreamFrames);
            return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ExternalException)
        {
            Log.Info($"No audio device ({ex.GetType().Name}); sound is off.");
            return new SilentAudioBackend();
        }
    }

    public void Update(EngineRuntime runtime)
    {
        if (_disposed)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(runtime);
        var sources = runtime.AudioRegistry.Sources;
        _seen.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            _seen.Add(source);
            MirrorMain(source);
            StartNewOneShots(source);
        }

        // Runs after the walk because it needs the full _seen set, and so that a one-shot just
        // started on a paused source is paused within the same Update.
        MirrorOneShots();
        DropVanishedSources();
    }

    private void MirrorMain(AudioSource source)
    {
        var clip = source.Clip;
        _voices.TryGetValue(source, out var voice);
        if (clip is null)
        {
            if (voice is not null)
            {
                RL.StopAudioStream(voice.Stream);
            }

            return;
        }

        // A stream's sample rate and channel count are fixed when it is loaded, so a clip of
        // another format needs a new stream; one of the same format reuses the old.
        if (voice is null || voice.Clip.SampleRate != clip.SampleRate || voice.Clip.Channels != clip.Channels)
        {
            if (voice is not null)
            {
                RL.UnloadAudioStream(voice.Stream);
            }

            voice = new StreamVoice(RL.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels), clip);
            _voices[source] = voice;
        }

        if (voice.Version != source.PlaybackVersion || !ReferenceEquals(voice.Clip, clip))
        {
            // Play, stop, seek or a new clip: restart the stream from where the model says.
            RL.StopAudioStream(voice.Stream);
            voice.Clip = clip;
            voice.Version = source.PlaybackVersion;
            // From here Feed moves the cursor by whole sub-buffers, ahead of what is heard; it is
            // not compared with the model's position again until the next restart.
            voice.Cursor = source.TimeSamples;
            voice.Started = false;
            voice.Paused = false;
        }

        RL.SetAudioStreamVolume(voice.Stream, source.EffectiveVolume);
        RL.SetAudioStreamPitch(voice.Stream, source.Pitch);
        RL.SetAudioStreamPan(voice.Stream, ToDevicePan(source.EffectivePan));

        if (source.IsPlaying)
        {
            // Filled before the stream is started, so playback opens with the clip's samples and
            // not with silence.
            Feed(voice, source.Loop);
            if (!voice.Started)
            {
                RL.PlayAudioStream(voice.Stream);
                voice.Started = true;
            }
            else if (voice.Paused)
            {
                RL.ResumeAudioStream(voice.Stream);
            }

            voice.Paused = false;
        }
        else if (source.IsPaused && voice.Started && !voice.Paused)
        {
            RL.PauseAudioStream(voice.Stream);
            voice.Paused = true;
        }
        else if (!source.IsPaused && voice.Started)
        {
            // Clearing Started sends the next play through PlayAudioStream; a pause leaves it set,
            // so that ResumeAudioStream carries on with what is already queued.
            RL.StopAudioStream(voice.Stream);
            voice.Started = false;
        }
    }

    private void Feed(StreamVoice voice, bool loop)
    {
        var clip = voice.Clip;
        var frames = clip.SampleCount;
        var span = _scratch.AsSpan(0, StreamFrames * clip.Channels);
        while (RL.IsAudioStreamProcessed(voice.Stream))
        {
            if (loop)
            {
                // With 3000 frames and the cursor at 2048, the span needs the last 952 frames and
                // then the first 1096, which is where (2048 + 2048) % 3000 puts the cursor next.
                // This counts on GetData to wrap at the clip's end.
                clip.GetData(span, (int)(voice.Cursor % frames));
                voice.Cursor = (voice.Cursor + StreamFrames) % frames;
            }
            else
            {
                // Cleared first so that whatever follows the clip's last frame is silence. With
                // 5000 frames and the cursor at 4096, 904 are copied and 1144 stay silent; the
                // cursor then stands at 6144 and the clamp gives 0.
                span.Clear();
                var left = (int)Math.Clamp(frames - voice.Cursor, 0, StreamFrames);
                if (left > 0)
                {
                    clip.Samples.Slice((int)voice.Cursor * clip.Channels, left * clip.Channels).CopyTo(span);
                }

                voice.Cursor += StreamFrames;
            }

            fixed (float* p = _scratch)
            {
                // raylib copies the samples into its own sub-buffer, so the scratch array can be
                // refilled at once; the count is in frames, whatever the number of channels.
                RL.UpdateAudioStream(voice.Stream, p, StreamFrames);
            }
        }
    }

    private void StartNewOneShots(AudioSource source)
    {
        // A source not met before gives 0, so ids have to be above 0; they also have to rise in
        // list order, since a lower id after a higher one is skipped.
        _lastOneShotId.TryGetValue(source, out var last);
        for (var i = 0; i < source.OneShotCount; i++)
        {
            var shot = source.GetOneShot(i);
            if (shot.Id <= last)
            {
                continue;
            }

            // Recorded before an alias is sought, so a shot dropped for lack of one is not started
            // late on the next Update.
            last = shot.Id;
            var alias = FreeAlias(shot.Clip);
            if (alias is not { } sound)
            {
                continue;
            }

            // Volume, pitch and pan are set once, as the shot starts; MirrorOneShots later follows
            // only stop, pause and resume.
            RL.SetSoundVolume(sound, source.EffectiveVolume * Math.Min(shot.VolumeScale, 1f));
            RL.SetSoundPitch(sound, source.Pitch);
            RL.SetSoundPan(sound, ToDevicePan(source.EffectivePan));
            RL.PlaySound(sound);
            _oneShots.Add(new OneShotPlay(source, shot.Id, sound));
        }

        _lastOneShotId[source] = last;
    }

    /// <summary>Stops, pauses or resumes device one-shots to follow their sources.</summary>
    private void MirrorOneShots()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var play = _oneShots[i];
            var alive = _seen.Contains(play.Source) && HasOneShot(play.Source, play.Id);
            if (!alive)
            {
                RL.StopSound(play.Sound);
                _oneShots.RemoveAt(i);
                continue;
            }

            if (play.Source.IsPaused && !play.Paused)
            {
                RL.PauseSound(play.Sound);
                // The local is a copy of the struct, so the new flag has to be written back into
                // the list.
                _oneShots[i] = play with { Paused = true };
            }
            else if (!play.Source.IsPaused && play.Paused)
            {
                RL.ResumeSound(play.Sound);
                _oneShots[i] = play with { Paused = false };
            }
        }
    }

    private static bool HasOneShot(AudioSource source, long id)
    {
        for (var i = 0; i < source.OneShotCount; i++)
        {
            if (source.GetOneShot(i).Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private Sound? FreeAlias(AudioClip clip)
    {
        // The samples are loaded once per clip and kept until Dispose; this base sound is not
        // played itself, it only feeds the aliases.
        if (!_sounds.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(LoadSound(clip));
            _sounds[clip] = sounds;
        }

        foreach (var alias in sounds.Aliases)
        {
            if (!RL.IsSoundPlaying(alias) && !IsHeld(alias))
            {
                return alias;
            }
        }

        if (sounds.Aliases.Count >= MaxAliasesPerClip)
        {
            // Too many of one sound at once: the newest is dropped, which nobody hears in the crowd.
            return null;
        }

        var fresh = RL.LoadSoundAlias(sounds.Sound);
        sounds.Aliases.Add(fresh);
        return fresh;
    }

    /// <summary>
    /// raylib reports a paused sound as not playing, so without this check a paused shot's alias
    /// would be given to another shot. The buffer pointer tells aliases apart, as Sound is a struct
    /// that gets copied.
    /// </summary>
    private bool IsHeld(Sound alias)
    {
        foreach (var play in _oneShots)
        {
            if (play.Paused && play.Sound.Stream.Buffer == alias.Stream.Buffer)
            {
                return true;
            }
        }

        return false;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount, // raylib counts frames here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };

            // The sound takes its own copy, so the pinned samples are free again after this.
            return RL.LoadSoundFromWave(wave);
        }
    }

    private void DropVanishedSources()
    {
        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (!_seen.Contains(source))
            {
                RL.StopAudioStream(voice.Stream);
                RL.UnloadAudioStream(voice.Stream);
                _gone.Add(source);
            }
        }

        // Catches sources that never had a main clip and so own no voice; their remembered ids
        // would otherwise keep them in memory.
        foreach (var source in _lastOneShotId.Keys)
        {
            if (!_seen.Contains(source) && !_gone.Contains(source))
            {
                _gone.Add(source);
            }
        }

        foreach (var source in _gone)
        {
            _voices.Remove(source);
            _lastOneShotId.Remove(source);
        }
    }

    /// <summary>Our pan is -1 (left) to 1 (right); raylib 5.5 weighs the left channel by its 0..1 pan.</summary>
    private static float ToDevicePan(float pan) => Math.Clamp(0.5f - (0.5f * pan), 0f, 1f);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            RL.UnloadAudioStream(voice.Stream);
        }

        foreach (var sounds in _sounds.Values)
        {
            // Aliases share the samples of their base sound, so they are unloaded before it.
            foreach (var alias in sounds.Aliases)
            {
                RL.UnloadSoundAlias(alias);
            }

            RL.UnloadSound(sounds.Sound);
        }

        _voices.Clear();
        _sounds.Clear();
        _oneShots.Clear();
        RL.CloseAudioDevice();
    }

    private sealed class StreamVoice(AudioStream stream, AudioClip clip)
    {
        public AudioStream Stream { get; } = stream;

        public AudioClip Clip { get; set; } = clip;

        /// <summary>
        /// Starts at -1 so that a new voice differs from the model's version and takes the restart
        /// path, which sets its cursor.
        /// </summary>
        public int Version { get; set; } = -1;

        public long Cursor { get; set; }

        public bool Started { get; set; }

        public bool Paused { get; set; }
    }

    private sealed class ClipSounds(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public List<Sound> Aliases { get; } = [];
    }

    private readonly record struct OneShotPlay(AudioSource Source, long Id, Sound Sound, bool Paused = false);
}
