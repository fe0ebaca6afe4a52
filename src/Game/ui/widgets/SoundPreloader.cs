using Engine.Core;
using QzUL.Manager;

namespace UITemplate.Widgets;

/// <summary>Loads the screens' effects into the sound manager for the whole run, once it is up.</summary>
public sealed class SoundPreloader : Behaviour
{
    public string[] clipPaths = [];

    protected override void Start()
    {
        if (SoundManager.Inst is not { } sound || !sound.IsAlive())
        {
            return;
        }

        // Run on the manager, so a load outlives this scene.
        foreach (var path in clipPaths)
        {
            sound.StartCoroutine(sound.PreloadSE(path, parmanent: true, isLocal: true));
        }
    }
}
