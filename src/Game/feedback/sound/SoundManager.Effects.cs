namespace QzUL.Manager;

public sealed partial class SoundManager
{
    /// <summary>Plays an effect on the next channel of its type. Returns its identifier, or -1 while that
    /// channel is still in its cooldown (then nothing changes).</summary>
    public int PlaySE(string fileName, SEType type = SEType.None, float volume = 1.0f, float cooldown = 0f) =>
        StartSE(fileName, type, volume, cooldown, loop: false);

    /// <summary>Plays an effect that repeats until <see cref="StopSE"/> (or another effect takes its channel), on the
    /// next channel of its type and at the effect volume, so the sound switch mutes it as any other.</summary>
    public int PlayLoopSE(string fileName, SEType type, float volume = 1.0f) => StartSE(fileName, type, volume, 0f, loop: true);

    private int StartSE(string fileName, SEType type, float volume, float cooldown, bool loop)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var t = (int)type;
        var i = _currentSE[t];
        if (_seCooldown[i] > 0f)
        {
            return -1;
        }

        if (cooldown > 0f)
        {
            _seCooldown[i] = cooldown;
        }

        var source = _seSource[i];
        source.Stop();
        source.Clip = GetAudioClip(fileName);
        source.Loop = loop;
        _seVolume[i] = volume;
        SetVolume(source, SeVolume * volume);
        source.Play();

        var id = _seUniqueID;
        _seUniqueIDs[i] = id;
        _seUniqueID++;

        _currentSE[t]++;
        if (_currentSE[t] >= IDX_SE_END[t])
        {
            _currentSE[t] = IDX_SE_START[t];
        }

        if (type is SEType.Voice2 or SEType.BombExplode)
        {
            DuckOthers(t, i);
        }

        return id;
    }

    public void PauseSE(int id)
    {
        var channel = ChannelOf(id);
        if (channel >= 0)
        {
            _seSource[channel].Pause();
        }
    }

    public void UnPauseSE(int id)
    {
        var channel = ChannelOf(id);
        if (channel >= 0)
        {
            _seSource[channel].UnPause();
        }
    }

    public void StopSE(int id)
    {
        var channel = ChannelOf(id);
        if (channel >= 0)
        {
            _seSource[channel].Stop();
        }
    }

    public void StopAllSE()
    {
        foreach (var source in _seSource)
        {
            if (source.IsPlaying)
            {
                source.Stop();
            }
        }
    }

    public void PauseAllPlayingSE()
    {
        foreach (var source in _seSource)
        {
            if (source.IsPlaying)
            {
                source.Pause();
            }
        }
    }

    /// <summary>Resumes every channel; those that were not paused are left as they are.</summary>
    public void UnPauseAllPlayingSE()
    {
        foreach (var source in _seSource)
        {
            source.UnPause();
        }
    }

    /// <summary>Holds music and every playing effect, as before a full-screen advertisement.</summary>
    public void PauseSound()
    {
        PauseBGM();
        PauseAllPlayingSE();
    }

    /// <summary>Resumes what <see cref="PauseSound"/> held.</summary>
    public void UnPauseSound()
    {
        UnPauseBGM();
        UnPauseAllPlayingSE();
    }

    /// <summary>Applies both volume percentages again; undoes any ducking of effects.</summary>
    public void UpdateVolume()
    {
        if (_bgmSource is null)
        {
            return;
        }

        SetVolume(_bgmSource, BgmVolume);
        var se = SeVolume;
        for (var i = 0; i < SE_MAX; i++)
        {
            SetVolume(_seSource[i], se * _seVolume[i]);
        }
    }

    /// <summary>Lowest channel whose last effect has <paramref name="id"/>; -1 when none has.</summary>
    private int ChannelOf(int id)
    {
        for (var i = 0; i < SE_MAX; i++)
        {
            if (_seUniqueIDs[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Halves the other playing channels of the type, walking down from <paramref name="channel"/>.
    /// Not stored, so the next volume update undoes it.</summary>
    private void DuckOthers(int type, int channel)
    {
        var start = IDX_SE_START[type];
        var end = IDX_SE_END[type];
        var n = end - start;
        var c = channel;
        for (var k = 1; k < n; k++)
        {
            c = c == start ? end - 1 : c - 1;
            var source = _seSource[c];
            if (source.IsPlaying)
            {
                source.Volume *= 0.5f;
            }
        }
    }
}
