using Engine.Diagnostics;
using Engine.Storage;
using MainGame.MasterData;
using R3;

namespace MainGame.Stage;

/// <summary>The player's current stage number, stored under its key; advances after a clear and wraps to 1 after
/// the last stage of the table.</summary>
public sealed class StageIdIncrementer : IAccessNowStageId, IDisposable
{
    private readonly GameDataLoader gameDataLoader;
    private readonly string key;
    private readonly IDisposable loadSubscription;
    private readonly IDisposable reloadSubscription;

    public StageIdIncrementer(GameDataLoader gameDataLoader, string key)
    {
        ArgumentNullException.ThrowIfNull(gameDataLoader);
        ArgumentException.ThrowIfNullOrEmpty(key);
        this.gameDataLoader = gameDataLoader;
        this.key = key;
        StageId = LocalStore.HasKey(key) ? LocalStore.GetInt(key, 1) : 1;

        // A stage file that lost rows must not stop the title flow: play resumes at stage 1.
        loadSubscription = gameDataLoader.OnLoadFinished.Take(1).Subscribe(this, static (_, self) => self.CheckStoredStage());
        reloadSubscription = gameDataLoader.OnReloaded.Subscribe(this, static (_, self) => self.CheckStoredStage());
    }

    public int StageId { get; private set; }

    /// <summary>The next number if the table has it, else 1; stored and flushed at once.</summary>
    public void Next()
    {
        var next = StageId + 1;
        StageId = Table.Load(e => e.StageId == next) is null ? 1 : next;
        LocalStore.SetInt(key, StageId);
        LocalStore.Save();
    }

    public void Dispose()
    {
        loadSubscription.Dispose();
        reloadSubscription.Dispose();
    }

    private StageTable Table => gameDataLoader.StageTable ?? throw new InvalidOperationException("The stage table is not loaded yet.");

    private void CheckStoredStage()
    {
        var stored = StageId;
        if (Table.Load(e => e.StageId == stored) is null)
        {
            Log.Warning($"Stage: the stored stage {stored} is not in the stage table; stage 1 starts again");
            StageId = 1;
        }
    }
}
