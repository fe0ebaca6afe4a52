using System.Collections;
using QzUL;
using QzUL.Behaviour;
using QzUL.Manager;

namespace MainGame.Scenes;

/// <summary>Once the common runtime is up, changes to the main scene with the indicator shown, as an ad fetch would.</summary>
public sealed class CoverPreview : BehaviourBase
{
    protected override void Start() => StartCoroutine(Run());

    private static IEnumerator Run()
    {
        yield return QzCommon.Init();
        var loading = LoadingManager.Inst;
        loading.ShowLoading();
        loading.StartCoroutine(loading.BeginChangeScene(MainGameScene.Name, null, 0.5f, false));
    }
}
