using System.Collections;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using QzUL.Behaviour;
using Sdk.Review;

namespace QzUL.Utils;

/// <summary>Asks the store for its in-app rating dialog: request a review flow, then launch it. Whether a dialog
/// shows is the store's call; the game gets no answer, and a refusal ends the flow silently.</summary>
public sealed class AppReview : BehaviourBase
{
    private static readonly RuntimeLocal<StrongBox<AppReview?>> Instance = new(static () => new());

    /// <summary>The running game's review component.</summary>
    public static AppReview? Inst
    {
        get => Instance.Value.Value;
        private set => Instance.Value.Value = value;
    }

    /// <summary>Starts the review flow on this component and returns at once.</summary>
    public void Request() => StartCoroutine(RequestProcess());

    protected override void Awake()
    {
        // An instance left from a game that has ended does not count as the running one.
        if (Inst.IsAlive() && !ReferenceEquals(Inst, this))
        {
            Log.Error(GetType().Name + "が重複起動されました。（in " + GameObject.Name + "）");
            Destroy(GameObject);
            return;
        }

        Inst = this;
    }

    private static IEnumerator RequestProcess()
    {
        var manager = new ReviewManager();
        var request = manager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            yield break;
        }

        yield return manager.LaunchReviewFlow(request.GetResult());
    }
}
