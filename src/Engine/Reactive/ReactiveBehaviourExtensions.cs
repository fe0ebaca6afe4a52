using Engine.Core;

namespace Engine.Reactive;

/// <summary>Ties subscriptions to a component's life.</summary>
public static class ReactiveBehaviourExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="behaviour"/> is destroyed (at once if it
    /// already is). Returns the disposable, for chaining after <c>Subscribe</c>.</summary>
    public static T AddTo<T>(this T disposable, Behaviour behaviour)
        where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(behaviour);
        var token = behaviour.DestroyCancellationToken;
        if (token.IsCancellationRequested)
        {
            disposable.Dispose();
            return disposable;
        }

        token.UnsafeRegister(static s => ((IDisposable)s!).Dispose(), disposable);
        return disposable;
    }
}
