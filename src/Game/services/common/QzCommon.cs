using System.Collections;
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.SceneManagement;
using QzUL.Behaviour;
using QzUL.Manager;
using QzUL.Utils;

namespace QzUL;

/// <summary>The application's root service object. Lives in "Common" next to the first scene and survives every
/// scene change: collects the managers, loads or creates the app data record, takes the server time, then reports
/// itself initialised. While "MainGame" is active it also saves periodically and handles background and return.</summary>
public sealed partial class QzCommon : BehaviourBase
{
    public const string APP_DATA_KEY = "app_data_dev";
    public const string CommonSceneName = "Common";
    public const string MainGameSceneName = "MainGame";

    [SerializeField]
    private List<GameObject> _dontDestroyOnLoads = [];

    private string _appDataKey = APP_DATA_KEY;
    private NTP? _ntp;
    private bool _isSaving;
    private float _elapsedTimeSecond;

    public TimeManager? TimeManager { get; private set; }

    public AdsManager? AdsManager { get; private set; }

    public LoadingManager? LoadingManager { get; private set; }

    public AnalyticsManager? AnalyticsManager { get; private set; }

    /// <summary>Never filled in here.</summary>
    public QzSystemMessageManager? SystemMessageManager { get; private set; }

    public ResourceManager? ResourceManager { get; private set; }

    public TimerManager? TimerManager { get; private set; }

    // Each running game has its own root object and its own once-only service flags.
    private static readonly RuntimeLocal<RunState> State = new(static () => new());

    public static QzCommon? Inst
    {
        get => State.Value.Inst;
        private set => State.Value.Inst = value;
    }

    /// <summary>False until start-up has had its time answer (or its absence); then true for good.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The shared app data record; null only before start-up reaches it.</summary>
    public QzAppData? AppData { get; private set; }

    /// <summary>Raised when the application goes to the background in "MainGame".</summary>
    public event Action? OnSleepGame;

    /// <summary>Raised after the clock was set again on return to "MainGame".</summary>
    public event Action? OnReturnGame;

    /// <summary>Finishes once the instance exists and is initialised.</summary>
    public static IEnumerator Init()
    {
        while (!Inst.IsAlive())
        {
            yield return null;
        }

        while (!Inst!.Initialized)
        {
            yield return null;
        }
    }

    /// <summary>Hands over the objects to keep across scene loads, as the editor would.</summary>
    internal void KeepAcrossLoads(params GameObject[] objects) => _dontDestroyOnLoads.AddRange(objects);

    /// <summary>Run once per runtime with the first scene active: brings in "Common" unless that is the first scene.</summary>
    internal static void OnRuntimeInit()
    {
        if (SceneManager.GetActiveScene()?.Name != CommonSceneName)
        {
            Log.Info("Load Common-Scene.");
            SceneManager.LoadScene(CommonSceneName, LoadSceneMode.Additive);
        }
    }

    protected override void Awake()
    {
        if (Inst.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        Inst = this;
        foreach (var go in _dontDestroyOnLoads)
        {
            if (go.IsAlive())
            {
                DontDestroyOnLoad(go);
            }
        }

        Initialized = false;
        _isSaving = false;
        _elapsedTimeSecond = 0f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this))
        {
            Inst = null;
        }
    }

    protected override void Start()
    {
        if (ReferenceEquals(Inst, this))
        {
            StartCoroutine(StartUp());
        }
    }

    private IEnumerator StartUp()
    {
        Time.TargetFrameRate = 60;

        // Fixed order.
        while (!SingletonBehaviour<SoundManager>.Inst.IsAlive())
        {
            yield return null;
        }

        while (!SingletonBehaviour<TimeManager>.Inst.IsAlive())
        {
            yield return null;
        }

        while (!SingletonBehaviour<AdsManager>.Inst.IsAlive())
        {
            yield return null;
        }

        while (!SingletonBehaviour<LoadingManager>.Inst.IsAlive())
        {
            yield return null;
        }

        while (!SingletonBehaviour<AnalyticsManager>.Inst.IsAlive())
        {
            yield return null;
        }

        TimeManager = SingletonBehaviour<TimeManager>.Inst;
        AdsManager = SingletonBehaviour<AdsManager>.Inst;
        LoadingManager = SingletonBehaviour<LoadingManager>.Inst;
        AnalyticsManager = SingletonBehaviour<AnalyticsManager>.Inst;
        ResourceManager = GetComponent<ResourceManager>() ?? GameObject.AddComponent<ResourceManager>();
        RequireComponent<SaveLoadManager>();
        TimerManager = RequireComponent<TimerManager>();

        SetAppDataKey();
        if (!AppDataExists())
        {
            AppData = new QzAppData();
            AppData.Initialize();
            SaveAppData();
        }

        _ntp = GetComponent<NTP>();
        if (_ntp is null)
        {
            Log.Error("QzCommon: no NTP component on this object; the device clock is used");
            OnStartTimestamp(null);
            yield break;
        }

        _ntp.GetTimestamp(OnStartTimestamp);
    }

    private void OnStartTimestamp(long? serverTime)
    {
        Log.Info("GetTimestamp: " + Describe(serverTime));
        var appData = AppData!;
        appData.LastLaunchTimeUnix = serverTime ?? NTP.ToUnixTime(DeviceClock.LocalNow());
        TimeManager!.SetStartTimeUnix(appData.LastLaunchTimeUnix);
        Manager.AnalyticsManager.SendLogEvent("test", new AnalyticsParameter("score", 12345L));
        Initialized = true;
    }

    private static string Describe(long? time) => time?.ToString(CultureInfo.InvariantCulture) ?? "none";

    private sealed class RunState
    {
        public QzCommon? Inst;
        public bool IsInitNotification;
        public bool IsInitAttribution;
    }
}
