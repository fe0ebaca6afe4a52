using System.Collections;
using Engine.Core;
using Engine.SceneManagement;
using QzUL;
using QzUL.Manager;

namespace Game.Tests.Services;

/// <summary>"MainGame" for tests of the framework: waits for the common runtime, then lifts the cover.</summary>
internal sealed class StandInMainGame : Behaviour
{
    public static void Build(Scene _) => new GameObject("StandInMainGame").AddComponent<StandInMainGame>();

    protected override void Start() => StartCoroutine(Boot());

    private IEnumerator Boot()
    {
        yield return QzCommon.Init();
        var loading = LoadingManager.Inst;
        loading.StartCoroutine(loading.EndChangeScene(0.5f));
    }
}
