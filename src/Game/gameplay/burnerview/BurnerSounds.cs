using Engine.Core;
using QzUL.Manager;
using EngineTime = Engine.Loop.Time;

namespace MainGame.Views;

/// <summary>The burner's sounds through the sound manager (so the sound switch mutes them): the flame's roar while
/// it fires, a crackle of frost while the ice grows back, and a beep every <see cref="WarningInterval"/> seconds
/// while it fires low. Each plays on channels of its own that nothing else in the game uses.</summary>
public sealed class BurnerSounds
{
    public const SoundManager.SEType FlameChannel = SoundManager.SEType.Skill;
    public const SoundManager.SEType FrostChannel = SoundManager.SEType.Voice3;
    public const SoundManager.SEType WarningChannel = SoundManager.SEType.PieceUnion;

    /// <summary>Seconds of game time between two warning beeps.</summary>
    public const float WarningInterval = 0.4f;

    private readonly string flameClip;
    private readonly string frostClip;
    private readonly string warningClip;
    private int flameId = -1;
    private int frostId = -1;
    private float untilBeep;

    public BurnerSounds(string flameClip, string frostClip, string warningClip)
    {
        ArgumentNullException.ThrowIfNull(flameClip);
        ArgumentNullException.ThrowIfNull(frostClip);
        ArgumentNullException.ThrowIfNull(warningClip);
        this.flameClip = flameClip;
        this.frostClip = frostClip;
        this.warningClip = warningClip;
    }

    public float FlameVolume { get; init; } = 0.35f;

    public float FrostVolume { get; init; } = 0.5f;

    public float WarningVolume { get; init; } = 0.6f;

    /// <summary>Starts and stops the sounds for this frame's state of the burner.</summary>
    public void Apply(bool firing, bool refreezing, bool lowEnergy)
    {
        var sound = SoundManager.Inst;
        if (sound is null || !sound.IsAlive())
        {
            return;
        }

        flameId = Keep(sound, flameId, firing, flameClip, FlameChannel, FlameVolume);
        frostId = Keep(sound, frostId, refreezing, frostClip, FrostChannel, FrostVolume);
        if (!lowEnergy)
        {
            untilBeep = 0f;
            return;
        }

        untilBeep -= EngineTime.DeltaTime;
        if (untilBeep <= 0f && sound.GetAudioClip(warningClip) is not null)
        {
            sound.PlaySE(warningClip, WarningChannel, WarningVolume);
            untilBeep = WarningInterval;
        }
    }

    public void StopAll() => Apply(false, false, false);

    /// <summary>A loop that plays exactly while <paramref name="wanted"/>; the id of the playing one, or -1.</summary>
    private static int Keep(SoundManager sound, int id, bool wanted, string clip, SoundManager.SEType channel, float volume)
    {
        if (wanted == id >= 0)
        {
            return id;
        }

        if (!wanted)
        {
            sound.StopSE(id);
            return -1;
        }

        // Sound is cosmetic: a clip not loaded yet is simply not heard.
        return sound.GetAudioClip(clip) is null ? -1 : sound.PlayLoopSE(clip, channel, volume);
    }
}
