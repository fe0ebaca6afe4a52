/*
 * Holds one instance per type T and runs its lifecycle callbacks. Create must come before Instance
 * is read and throws if an instance exists; Release drops it so that Create can run again. Create
 * calls OnEnable, stores the instance, then calls OnCreate, while Release clears the field before
 * calling OnDisable and OnDestroy.
 */
using Engine.Diagnostics;

namespace Bramble.BRUL.Utils;

/// <summary>A data asset of which one instance exists between <see cref="Create"/> and <see cref="Release"/>.</summary>
public abstract class SingletonAsset<T>
    where T : SingletonAsset<T>, new()
{
    private static bool _isLock;
    private static T? _instance;

    public static bool IsDebugLog { get; set; }

    public static T Instance => _instance ?? throw new NotSupportedException("インスタンスが存在しません。Create()メソッドを先に呼び出す必要があります。");

    public static bool HasInstance() => _instance is not null;

    public static void Create()
    {
        if (_instance is not null)
        {
            throw new NotSupportedException("既にインスタンスが存在します。");
        }

        if (_isLock)
        {
            throw new ClosedLoopException($"{typeof(T).Name} の初期化処理が再帰的に呼び出されました。OnEnable 内で Instance プロパティを参照していないか確認してください。");
        }

        _isLock = true;
        try
        {
            var created = new T();
            created.OnEnable();
            // Until this line Instance throws, so OnEnable must work through this; OnCreate can
            // already use Instance.
            _instance = created;
            created.OnCreate();
        }
        finally
        {
            // Runs on failure too: if the constructor or OnEnable throws, nothing is stored and
            // Create can be called again.
            _isLock = false;
        }
    }

    /// <summary>Forgets the instance; it gets its disable and destruction callbacks, as a destroyed asset would.</summary>
    public static void Release()
    {
        var released = _instance;
        _instance = null;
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
}
