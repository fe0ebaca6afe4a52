using System.Collections;
using QzUL;
using QzUL.Behaviour;
using QzUL.Manager;

namespace MainGame.Scenes;

/// <summary>Stands in for the game's boot: waits for the common runtime, then fades the cover out.</summary>
public sealed class MainGamePlaceholder : BehaviourBase
{
    public float FadeTime = 0.5f;

    protected override void Start() => StartCoroutine(Boot());

    private IEnumerator Boot()
    {
        yield return QzCommon.Init();
        var loading = LoadingManager.Inst;
        loading.StartCoroutine(loading.EndChangeScene(FadeTime));
    }
}
