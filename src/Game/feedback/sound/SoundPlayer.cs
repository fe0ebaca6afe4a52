using Engine.Loop;
using Engine.Tasks;
using QzUL.Manager;

namespace Utility.Sound;

/// <summary>Game code's face of the sound manager: effects by symbol, each at its table volume.</summary>
public sealed class SoundPlayer
{
    private readonly SoundVolumeDatabase _volumeDB;

    public SoundPlayer(SoundVolumeDatabase volumeDB)
    {
        ArgumentNullException.ThrowIfNull(volumeDB);
        _volumeDB = volumeDB;
    }

    /// <summary>Loads every symbol's clip into the permanent table, one after another.</summary>
    public async ValueTask SetUp(CancellationToken cancellationToken)
    {
        await GameTask.WaitUntil(static () => SoundManager.Inst is not null, PlayerLoopTiming.Update, cancellationToken);
        for (var symbol = 0; symbol < SoundSymbolHelper.Count; symbol++)
        {
            var path = SoundSymbolHelper.ToPath((SoundSymbols)symbol);
            await SoundManager.Inst!.PreloadSE(path, parmanent: true, isLocal: true)
                .ToValueTask(PlayerLoopTiming.Update, cancellationToken);
        }
    }

    public void PlaySE(SoundSymbols target, SoundManager.SEType seType)
    {
        var path = SoundSymbolHelper.ToPath(target);

        // Sound is cosmetic: without the common scene there is simply nothing to hear.
        SoundManager.Inst?.PlaySE(path, seType, _volumeDB.GetVolume(target), 0f);
    }
}
