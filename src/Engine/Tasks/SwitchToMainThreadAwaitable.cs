/*
 * Lets an async method continue on the main thread through the await pattern. The awaitable only
 * hands its context and token to the awaiter. There IsCompleted decides whether the method goes on
 * inline; if not, the continuation is posted to the context, and GetResult runs on resumption.
 */
using System.Runtime.CompilerServices;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>What <see cref="GameTask.SwitchToMainThread"/> returns: await it to continue on the main thread.</summary>
public readonly struct SwitchToMainThreadAwaitable
{
    private readonly MainThreadContext _context;
    private readonly CancellationToken _cancellationToken;

    internal SwitchToMainThreadAwaitable(MainThreadContext context, CancellationToken cancellationToken)
    {
        _context = context;
        _cancellationToken = cancellationToken;
    }

    public Awaiter GetAwaiter() => new(_context, _cancellationToken);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        /// <summary>
        /// The continuation travels as the state argument, so one shared delegate serves each post
        /// without a closure.
        /// </summary>
        private static readonly SendOrPostCallback Invoke = static s => ((Action)s!)();

        private readonly MainThreadContext _context;
        private readonly CancellationToken _cancellationToken;

        internal Awaiter(MainThreadContext context, CancellationToken cancellationToken)
        {
            _context = context;
            _cancellationToken = cancellationToken;
        }

        /// <summary>
        /// True also when GetResult is bound to throw (no context, or a cancelled token), so that
        /// exception surfaces on the caller's current thread without a post.
        /// </summary>
        public bool IsCompleted => _context is null || _context.IsMainThread || _cancellationToken.IsCancellationRequested;

        public void GetResult()
        {
            if (_context is null)
            {
                throw new InvalidOperationException("Await GameTask.SwitchToMainThread(), not a default value of its awaitable.");
            }

            // Tested again on resumption, so a token cancelled after the post still ends the await
            // with an exception.
            _cancellationToken.ThrowIfCancellationRequested();
        }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            ArgumentNullException.ThrowIfNull(continuation);
            _context.Post(Invoke, continuation);
        }
    }
}
