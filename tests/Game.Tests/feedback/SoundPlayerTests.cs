/*
 * Checks how SoundPlayer turns a symbol into a clip path and a volume and passes both to
 * SoundManager. SetUp loads the clips and has to finish before a play is audible; the volume comes
 * from the SoundVolumeDatabase given to the constructor. Results are read back from the manager's
 * channels.
 */
using Game.Tests.Services;
using QzUL.Manager;
using Utility.Sound;
using static QzUL.Manager.SoundManager;
using static Utility.Sound.SoundVolumeDatabase;

namespace Game.Tests.Feedback;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public SoundPlayerTests() => _game.BootInitialized();

    private static SoundManager Manager => SoundManager.Inst!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void VolumesComeFromTheFirstEntryOfTheirSymbolElseOne()
    {
        // An empty database answers 1 for each symbol. With two rows for Roll the earlier 0.3
        // wins, and Rice, which has no row, still gets 1.
        Assert.All(Enum.GetValues<SoundSymbols>(), s => Assert.Equal(1f, new SoundVolumeDatabase().GetVolume(s)));
        var db = new SoundVolumeDatabase(new VolumeInfo(SoundSymbols.Roll, 0.3f), new VolumeInfo(SoundSymbols.Roll, 0.9f));
        Assert.Equal(0.3f, db.GetVolume(SoundSymbols.Roll));
        Assert.Equal(1f, db.GetVolume(SoundSymbols.Rice));
    }

    [Fact]
    public void SetUpLoadsEveryEffectPermanentlySoSceneChangesKeepThem()
    {
        var player = new SoundPlayer(new SoundVolumeDatabase(new VolumeInfo(SoundSymbols.Result, 0.4f)));
        var setUp = _game.Host.Start(() => player.SetUp(CancellationToken.None));
        Assert.True(_game.Host.StepUntil(() => setUp.IsCompleted, 60));
        // IsCompleted is also true for a failed or cancelled task, so success is checked
        // separately.
        Assert.True(setUp.IsCompletedSuccessfully);

        // Unloading before the lookup is what proves permanence: ordinary clips would be gone by
        // now.
        Manager.UnloadSoundDataAll();
        Assert.All(Enum.GetValues<SoundSymbols>(), s => Assert.NotNull(Manager.GetAudioClip(SoundSymbolHelper.ToPath(s))));

        player.PlaySE(SoundSymbols.Result, SEType.Voice3);
        var channel = Manager.EffectSource(19);
        Assert.Equal("result", channel.Clip!.Name);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.4f, channel.Volume);
    }

    [Fact]
    public void PlayingBeforeSetUpIsSilentButTakesAChannel()
    {
        var player = new SoundPlayer(new SoundVolumeDatabase());
        player.PlaySE(SoundSymbols.Result, SEType.None);
        Assert.Null(Manager.EffectSource(0).Clip);
        Assert.Equal(1, Manager.NextEffectChannel(SEType.None));
    }

    [Fact]
    public void ASymbolOutsideTheTableIsAnArgumentError()
    {
        // The cast makes a value with no entry in the path table. It must throw, unlike a known
        // symbol that is merely not loaded.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new SoundPlayer(new SoundVolumeDatabase()).PlaySE((SoundSymbols)9, SEType.None));
        Assert.Equal("symbol", error.ParamName);
    }
}
