namespace Bramble.BRUL.Utils;

/// <summary>An entity's current, previous and global state. The global state runs every update before the current
/// one; messages go to the current state, or to the global state only when there is no current one.</summary>
public sealed class StateMachine<T>
{
    private readonly T gameEntity;

    public StateMachine(T entity) => gameEntity = entity;

    public IState<T>? CurrentState { get; set; }

    public IState<T>? PreviousState { get; set; }

    public IState<T>? GlobalState { get; set; }

    public void Update()
    {
        GlobalState?.Execute(gameEntity);
        CurrentState?.Execute(gameEntity);
    }

    public bool HandleMessage(Telegram telegram)
    {
        if (CurrentState is not null)
        {
            return CurrentState.OnMessage(gameEntity, telegram);
        }

        return GlobalState?.OnMessage(gameEntity, telegram) ?? false;
    }

    public void ChangeState(IState<T>? newState)
    {
        PreviousState = CurrentState;
        CurrentState?.Exit(gameEntity);
        CurrentState = newState;
        CurrentState?.Enter(gameEntity);
    }

    public void RevertToPreviousState() => ChangeState(PreviousState);

    /// <summary>True when the current state is of the same concrete type as <paramref name="state"/>.</summary>
    public bool IsInState(IState<T>? state) =>
        CurrentState is not null && state is not null && CurrentState.GetType() == state.GetType();
}
