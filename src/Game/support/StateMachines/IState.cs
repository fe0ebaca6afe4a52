namespace Bramble.BRUL.Utils;

/// <summary>One state of an entity's <see cref="StateMachine{T}"/>.</summary>
public interface IState<in T>
{
    void Enter(T entity);

    void Execute(T entity);

    void Exit(T entity);

    /// <summary>True when the state has dealt with the message.</summary>
    bool OnMessage(T entity, Telegram telegram);
}
