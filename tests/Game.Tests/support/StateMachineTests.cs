/*
 * Checks a state machine that drives an entity through states, and the telegram it passes to them.
 * The test states write each call they receive to the entity's log, so a test can compare the
 * exact calls and their order with a list. ChangeState runs the exit and enter hooks, whereas
 * setting CurrentState directly runs neither, and several tests use that to start from a given
 * state with an empty log.
 */
using Bramble.BRUL.Utils;

namespace Game.Tests.Support;

public sealed class StateMachineTests
{
    private sealed class Entity
    {
        public List<string> Log { get; } = [];
    }

    /// <summary>
    /// Logs each hook as "name.hook". The handles flag is what OnMessage returns, so a test can
    /// choose whether a state accepts a telegram.
    /// </summary>
    private class Named(string name, bool handles = false) : IState<Entity>
    {
        public void Enter(Entity entity) => entity.Log.Add(name + ".enter");

        public void Execute(Entity entity) => entity.Log.Add(name + ".execute");

        public void Exit(Entity entity) => entity.Log.Add(name + ".exit");

        public bool OnMessage(Entity entity, Telegram telegram)
        {
            entity.Log.Add($"{name}.message:{telegram.Message}");
            return handles;
        }
    }

    /// <summary>
    /// Idle and Walk are separate classes, and not just two names, because IsInState compares
    /// types.
    /// </summary>
    private sealed class Idle(bool handles = false) : Named("idle", handles);

    private sealed class Walk() : Named("walk");

    [Fact]
    public void ChangingStateExitsTheOldOneBeforeEnteringTheNewAndRemembersIt()
    {
        var entity = new Entity();
        var machine = new StateMachine<Entity>(entity);
        Assert.Null(machine.CurrentState);
        Assert.Null(machine.PreviousState);
        Assert.Null(machine.GlobalState);

        var idle = new Idle();
        var walk = new Walk();
        // There is no state to leave yet, so the log starts with "idle.enter" and no exit.
        machine.ChangeState(idle);
        machine.ChangeState(walk);
        Assert.Same(idle, machine.PreviousState);
        // Reverting is a normal change: walk exits, idle enters, and walk becomes the previous
        // state. A second revert would therefore go back to walk.
        machine.RevertToPreviousState();
        Assert.Same(idle, machine.CurrentState);
        Assert.Same(walk, machine.PreviousState);
        Assert.Equal(["idle.enter", "idle.exit", "walk.enter", "walk.exit", "idle.enter"], entity.Log);

        // Changing to null exits the current state and enters nothing.
        machine.ChangeState(null);
        Assert.Null(machine.CurrentState);
        Assert.Equal("idle.exit", entity.Log[^1]);
    }

    [Fact]
    public void UpdateRunsTheGlobalStateBeforeTheCurrentOne()
    {
        var entity = new Entity();
        var machine = new StateMachine<Entity>(entity) { GlobalState = new Named("global") };
        // Without a current state, only the global one runs.
        machine.Update();
        // Direct assignment calls no Enter, which is why the expected log holds no "walk.enter".
        machine.CurrentState = new Walk();
        machine.Update();
        Assert.Equal(["global.execute", "global.execute", "walk.execute"], entity.Log);
    }

    /// <summary>
    /// A current state gets the telegram and the global one is then not asked; the global state
    /// sees it only when there is no current state. Idle's answer is tied to hasGlobal, so the
    /// second row covers an idle state that declines. With neither state, the result is false and
    /// the log is empty.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "idle.message:7")]
    [InlineData(true, false, false, "idle.message:7")]
    [InlineData(false, true, true, "global.message:7")]
    [InlineData(false, false, false, "")]
    public void OnlyOneStateSeesAMessage(bool hasCurrent, bool hasGlobal, bool expected, string seen)
    {
        var entity = new Entity();
        var machine = new StateMachine<Entity>(entity)
        {
            CurrentState = hasCurrent ? new Idle(handles: hasGlobal) : null,
            GlobalState = hasGlobal ? new Named("global", handles: true) : null,
        };

        Assert.Equal(expected, machine.HandleMessage(new Telegram { Message = 7 }));
        Assert.Equal(seen, string.Join("|", entity.Log));
    }

    /// <summary>
    /// The global state would accept, but it isn't asked, so the result is false. The logged -1 is
    /// the Message of a new Telegram.
    /// </summary>
    [Fact]
    public void CurrentStateWinsEvenWhenItDeclinesTheMessage()
    {
        var entity = new Entity();
        var machine = new StateMachine<Entity>(entity) { CurrentState = new Idle(handles: false), GlobalState = new Named("global", true) };
        Assert.False(machine.HandleMessage(new Telegram()));
        Assert.Equal(["idle.message:-1"], entity.Log);
    }

    [Fact]
    public void IsInStateComparesConcreteTypes()
    {
        var machine = new StateMachine<Entity>(new Entity());
        Assert.False(machine.IsInState(new Idle()));
        machine.CurrentState = new Idle();
        // Another instance built with another argument still matches, as only the type counts.
        Assert.True(machine.IsInState(new Idle(handles: true)));
        Assert.False(machine.IsInState(new Walk()));
        Assert.False(machine.IsInState(null));
    }

    [Fact]
    public void TelegramStartsEmptyAndRunsItsCommand()
    {
        var t = new Telegram();
        Assert.Equal((-1, -1, -1), (t.Sender, t.Receiver, t.Message));
        Assert.Null(t.ExtraInfo);
        // With no subscriber this call must simply return. It isn't kept for later either, since
        // the count below is 1 and not 2.
        t.DoCommand();
        var runs = 0;
        t.onCommand += () => runs++;
        t.DoCommand();
        Assert.Equal(1, runs);
    }
}
