using System.Collections;
using Engine.Core;
using QzUL;
using QzUL.Behaviour;
using QzUL.Manager;

namespace MainGame.App;

/// <summary>The launch scene's only job: wait for the common runtime, then change to the main scene.</summary>
public sealed class AppLaunch : BehaviourBase
{
    public const string MainSceneName = "MainGame";

    protected override void Start() => StartCoroutine(Launch());

    private IEnumerator Launch()
    {
        while (!QzCommon.Inst.IsAlive())
        {
            yield return null;
        }

        while (!QzCommon.Inst!.Initialized)
        {
            yield return null;
        }

        LoadingManager.IsAppLaunch = true;
        yield return StartCoroutine(LoadingManager.Inst.BeginChangeScene(MainSceneName, null, 0.5f, false));
    }
}
