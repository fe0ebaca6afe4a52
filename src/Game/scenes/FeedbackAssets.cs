using Utility.Notifications;
using Utility.Sound;
using Utility.Vibrate;

namespace MainGame.Scenes;

/// <summary>The feedback and reminder data assets, with the values an editor would have set.</summary>
public static class FeedbackAssets
{
    public const string ReminderChannelId = "reminder";

    /// <summary>"Short" is the burner's tick and the roulette's step: a light 30 ms tap, at once.</summary>
    public static VibrateDatabase Vibrations() => new(new VibrateDatum(VibrateKey.Short, 1519, 0.03f, 0f));

    /// <summary>The result sounds sit a little below the rest.</summary>
    public static SoundVolumeDatabase SoundVolumes() => new(
        new SoundVolumeDatabase.VolumeInfo(SoundSymbols.Result, 0.8f),
        new SoundVolumeDatabase.VolumeInfo(SoundSymbols.ResultMoney, 0.7f));

    /// <summary>A reminder a day after leaving, then every day for the week; a nudge after three hours.</summary>
    public static LocalPushNotificationDatabase Reminders() => new(
        [new Channel(ReminderChannelId, "Reminders", "Invitations to come back to the ice")],
        [
            new Notification("Someone is still frozen! \\U1F9CA", "Warm up the burner and melt them free.", 3, ReminderChannelId),
            new Notification("The ice is waiting \\U1F525", "Your burner is fully charged. Come back and rescue more friends!", 24, ReminderChannelId, isRepeat: true, repeatTick: 24),
        ]);
}
