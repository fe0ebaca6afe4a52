using Engine.Core;
using QzUL.Manager;

namespace UITemplate.Widgets;

/// <summary>Short effects of the screens (clicks, ticks) through the sound manager; silent where it is not
/// running or the clip is not loaded yet. Sound is cosmetic, so nothing here fails.</summary>
public static class UiSound
{
    public static void Play(string? clipPath, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clipPath) || SoundManager.Inst is not { } sound || !sound.IsAlive() || sound.GetAudioClip(clipPath) is null)
        {
            return;
        }

        sound.PlaySE(clipPath, SoundManager.SEType.None, volume);
    }
}
