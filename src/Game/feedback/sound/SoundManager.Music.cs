using System.Collections;
using Engine.Audio;
using Engine.Coroutines;

namespace QzUL.Manager;

public sealed partial class SoundManager
{
    /// <summary>A finished non-looping clip sits at 0 (within this many seconds) and no longer plays.</summary>
    private const float FinishedTolerance = 0.01f;

    /// <summary>Plays looping music: at once when <paramref name="fadeTime"/> ≤ 0, else after fading the current
    /// music out over that many unscaled seconds. With <paramref name="fromTimeKept"/> it resumes where it stopped.</summary>
    public void PlayBGM(string fileName, float fadeTime = 0f, bool fromTimeKept = false)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fadeTime > 0f)
        {
            _bgmStopTime = _bgmStopTimeMax = fadeTime;
            _nextBgmName = fileName;
            _playFromKeptTime = fromTimeKept;
            return;
        }

        var source = MusicSource;
        KeepCurrentBgmTime(source);
        source.Stop();
        StartMusic(source, fileName, loop: true, fromTimeKept);
        source.Play();
        _nextBgmName = string.Empty;
        _playFromKeptTime = false;
    }

    /// <summary>Plays a non-looping clip again and again with <paramref name="intervalSeconds"/> of game time between.</summary>
    public void PlayBGMLoopWithInterval(string fileName, float intervalSeconds, bool fromTimeKept = false)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        StopBGM(0f);
        var source = MusicSource;
        StartMusic(source, fileName, loop: false, fromTimeKept);
        _bgmLoopPlayRoutine = StartCoroutine(LoopWithInterval(source, intervalSeconds));
        _playFromKeptTime = false;
        _nextBgmName = string.Empty;
    }

    /// <summary>Stops the music at once when <paramref name="stopTime"/> ≤ 0, else fades it out over that long.</summary>
    public void StopBGM(float stopTime)
    {
        _bgmStopTime = _bgmStopTimeMax = stopTime;
        if (stopTime > 0f)
        {
            return;
        }

        var source = MusicSource;
        KeepCurrentBgmTime(source);
        source.Stop();
        if (_bgmLoopPlayRoutine is not null)
        {
            _bgmLoopPlayRoutine.Stop();
            _bgmLoopPlayRoutine = null;
        }
    }

    public void PauseBGM() => MusicSource.Pause();

    public void UnPauseBGM() => MusicSource.UnPause();

    public void ChangePitchBGM(float pitch = 1.0f) => MusicSource.Pitch = pitch;

    /// <summary>Remembers a playback position under a clip's name; "" is ignored.</summary>
    public void KeepBGMTime(string fileName, float time)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0)
        {
            return;
        }

        _bgmKeepTimeList[fileName] = time;
    }

    private void StepMusicFade(float unscaledDelta)
    {
        if (!(_bgmStopTime > 0f))
        {
            return;
        }

        var source = MusicSource;
        SetVolume(source, _bgmStopTime / _bgmStopTimeMax * BgmVolume);
        _bgmStopTime -= unscaledDelta;
        if (_bgmStopTime > 0f)
        {
            return;
        }

        KeepCurrentBgmTime(source);
        source.Stop();
        if (_nextBgmName.Length == 0)
        {
            return;
        }

        StartMusic(source, _nextBgmName, loop: true, _playFromKeptTime);
        source.Play();
        _nextBgmName = string.Empty;
    }

    /// <summary>Gives the music source a clip at full music volume, from its kept position or from the start.</summary>
    private void StartMusic(AudioSource source, string fileName, bool loop, bool fromTimeKept)
    {
        source.Clip = GetAudioClip(fileName);
        source.Loop = loop;
        SetVolume(source, BgmVolume);
        var position = 0f;
        if (fromTimeKept && source.Clip is { } clip && _bgmKeepTimeList.TryGetValue(clip.Name, out var kept))
        {
            position = kept;
        }

        source.Time = float.IsFinite(position) && position > 0f ? position : 0f;
    }

    private void KeepCurrentBgmTime(AudioSource source)
    {
        if (source.Clip is { } clip)
        {
            KeepBGMTime(clip.Name, source.Time);
        }
    }

    private static IEnumerator LoopWithInterval(AudioSource source, float intervalSeconds)
    {
        source.Play();
        var fixedStep = new WaitForFixedUpdate();
        while (true)
        {
            yield return fixedStep;
            if (source.IsPlaying || source.Time > FinishedTolerance)
            {
                continue;
            }

            yield return new WaitForSeconds(intervalSeconds);
            source.Play();
        }
    }
}
