using Engine.Loop;
using Engine.Tasks;

namespace MainGame.MasterData;

/// <summary>Watches a designer's table folder and has the loader read it again after a saved change. It looks at
/// the files' lengths and write times twice a second of unscaled time, on the main thread; a change is applied
/// only while <c>canApply</c> says no stage is being played, so a burn in progress ends on the tables it began with.</summary>
public sealed class MasterDataWatcher : IDisposable
{
    /// <summary>Seconds of unscaled time between two looks at the folder.</summary>
    public const float PollSeconds = 0.5f;

    private readonly GameDataLoader loader;
    private readonly string folder;
    private readonly Func<bool> canApply;
    private readonly Action<MasterDataException?> reported;
    private readonly long[] stamps = new long[MasterDataFiles.All.Count * 2];
    private readonly long[] seen = new long[MasterDataFiles.All.Count * 2];
    private float nextPoll;
    private bool pending;
    private bool disposed;

    /// <param name="loader">The loader to reload; its first load counts as reading the folder as it is now.</param>
    /// <param name="folder">The folder of <see cref="MasterDataFiles"/>.</param>
    /// <param name="canApply">Whether the tables may be replaced now.</param>
    /// <param name="reported">After each reload: null when the tables were replaced, else why they were kept.</param>
    public MasterDataWatcher(GameDataLoader loader, string folder, Func<bool> canApply, Action<MasterDataException?> reported)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(canApply);
        ArgumentNullException.ThrowIfNull(reported);
        this.loader = loader;
        this.folder = folder;
        this.canApply = canApply;
        this.reported = reported;
        MasterDataFiles.Stamp(folder, stamps);
        nextPoll = Time.UnscaledTime + PollSeconds;
        PlayerLoop.AddItem(PlayerLoopTiming.Update, new Ticker(this));
    }

    /// <summary>Whether a change was seen and waits for a moment it may be applied.</summary>
    public bool IsPending => pending;

    public void Dispose() => disposed = true;

    private void Tick()
    {
        if (Time.UnscaledTime >= nextPoll)
        {
            nextPoll = Time.UnscaledTime + PollSeconds;
            MasterDataFiles.Stamp(folder, seen);
            if (!seen.AsSpan().SequenceEqual(stamps))
            {
                seen.AsSpan().CopyTo(stamps);
                pending = true;
            }
        }

        if (pending && loader.IsLoadFinished && canApply())
        {
            pending = false;
            Apply().Forget();
        }
    }

    private async ValueTask Apply() => reported(await loader.Reload());

    private sealed class Ticker(MasterDataWatcher watcher) : IPlayerLoopItem
    {
        public bool MoveNext()
        {
            if (watcher.disposed)
            {
                return false;
            }

            watcher.Tick();
            return true;
        }
    }
}
