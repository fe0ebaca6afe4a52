/*
 * Holds at most one T per running game in a Slot, with a separate Slot for each T. Create builds
 * the object, calls OnEnable, publishes it and then calls OnCreate; Release unpublishes it, then
 * calls OnDisable and OnDestroy. Instance throws outside that span, so callers run Create first or
 * ask HasInstance.
 */
using Engine;
using Engine.Diagnostics;

namespace Bramble.BRUL.Utils;

/// <summary>A data asset of which one instance exists between <see cref="Create"/> and <see cref="Release"/>, one
/// per running game.</summary>
public abstract class SingletonAsset<T>
    where T : SingletonAsset<T>, new()
{
    private static readonly RuntimeLocal<Slot> State = new(static () => new());

    public static bool IsDebugLog
    {
        get => State.Value.IsDebugLog;
        set => State.Value.IsDebugLog = value;
    }

    public static T Instance => State.Value.Instance ?? throw new NotSupportedException("インスタンスが存在しません。Create()メソッドを先に呼び出す必要があります。");

    public static bool HasInstance() => State.Value.Instance is not null;

    public static void Create()
    {
        var state = State.Value;
        if (state.Instance is not null)
        {
            throw new NotSupportedException("既にインスタンスが存在します。");
        }

        if (state.IsLock)
        {
            throw new ClosedLoopException($"{typeof(T).Name} の初期化処理が再帰的に呼び出されました。OnEnable 内で Instance プロパティを参照していないか確認してください。");
        }

        // Stays set while the constructor and callbacks run: a Create reached from OnEnable finds
        // no instance yet, but sees the lock and throws instead of recursing without end.
        state.IsLock = true;
        try
        {
            var created = new T();
            created.OnEnable();
            // Published between the two callbacks, so Instance still throws inside OnEnable but
            // works inside OnCreate. If OnEnable throws, nothing is published and Create may be
            // called again.
            state.Instance = created;
            created.OnCreate();
        }
        finally
        {
            state.IsLock = false;
        }
    }

    /// <summary>Forgets the instance; it gets its disable and destruction callbacks, as a destroyed asset would.</summary>
    public static void Release()
    {
        var state = State.Value;
        var released = state.Instance;
        // Cleared before the callbacks, so Instance already throws inside OnDisable and OnDestroy;
        // a second Release finds null and calls nothing.
        state.Instance = null;
        if (released is not null)
        {
            released.OnDisable();
            released.OnDestroy();
        }
    }

    protected virtual void OnEnable() => DebugLog(nameof(OnEnable));

    protected virtual void OnDisable() => DebugLog(nameof(OnDisable));

    protected virtual void OnCreate() => DebugLog(nameof(OnCreate));

    protected virtual void OnDestroy() => DebugLog(nameof(OnDestroy));

    private static void DebugLog(string callback)
    {
        if (IsDebugLog)
        {
            Log.Debug(typeof(T).Name + "::" + callback);
        }
    }

    private sealed class Slot
    {
        public T? Instance;
        public bool IsLock;
        public bool IsDebugLog;
    }
}
