using QzUL.Manager;
using QzUL.Utils;

namespace QzUL;

/// <summary>Device-wide values kept under "app_data_dev": installation id, last launch, volumes.</summary>
public class QzAppData : Operator
{
    public const int BGM_VOLUME_DEFAULT = 70;
    public const int SE_VOLUME_DEFAULT = 100;

    // Field order is the element order of the stored record.
    public string UUID = string.Empty;
    public long LastLaunchTimeUnix;
    public int SoundBGMVolume = BGM_VOLUME_DEFAULT;
    public int SoundSEVolume = SE_VOLUME_DEFAULT;
    public int SuperCash;
    public string GameMoneyStr = "0";
    public float AdBoostTime;
    public QzAppDefine.LanguageEnum Language = QzAppDefine.LanguageEnum.English;

    /// <summary>Fills a first-launch record: new id, launch time now, default volumes.</summary>
    public void Initialize()
    {
        UUID = Guid.NewGuid().ToString("D");
        LastLaunchTimeUnix = NTP.ToUnixTime(DeviceClock.LocalNow());
        SoundBGMVolume = BGM_VOLUME_DEFAULT;
        SoundSEVolume = SE_VOLUME_DEFAULT;
    }

#pragma warning disable CA1822 // Part of the record's surface for callers.
    public bool GetShowInformationBySpanningDays() => false;
#pragma warning restore CA1822
}
