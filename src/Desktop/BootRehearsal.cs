using Engine;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using MainGame.App;
using MainGame.Scenes;

namespace IceRescue.Desktop;

/// <summary>Boots a throwaway copy of the launch scene on a worker while the window opens, so that when the main thread
/// boots the real one right after, the runtime's and the scene's code is loaded and compiled already. The copy
/// touches nothing of the player's: an in-memory store, no data folder, no frame run, nothing logged.</summary>
internal static class BootRehearsal
{
    public static void Start(string scene)
    {
        if (scene != LaunchScene.Name)
        {
            return;
        }

        new Thread(static () =>
        {
            try
            {
                Run();
            }
            catch (Exception)
            {
                // Only the head start is lost; the real boot reports its own faults.
            }
        })
        {
            IsBackground = true,
            Name = "Boot rehearsal",
        }.Start();
    }

    internal static void Run()
    {
        using var runtime = new EngineRuntime(new HostOptions
        {
            RegisterScenes = DesktopScenes.Register,
            Store = new MemoryKeyValueStore(),
            Clock = TimeProvider.System,
        });
        BuiltInSprites.RegisterAll();
        GameEntry.Boot(LaunchScene.Name);
    }
}
