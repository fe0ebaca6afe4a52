using System.Collections;
using Engine;
using Engine.Core;
using Engine.Coroutines;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Resources;
using Engine.SceneManagement;
using QzUL.Behaviour;
using QzUL.Utils;

namespace QzUL.Manager;

/// <summary>Changes scenes behind a cover, always through "Empty" so the old scene is gone before the new one loads.
/// The new scene calls <see cref="EndChangeScene"/> when it is ready to be seen.</summary>
public sealed class LoadingManager : SingletonBehaviour<LoadingManager>
{
    public const string EmptySceneName = "Empty";
    public const string LOADING_TEXT = "Loading";

    /// <summary>Seconds the launch change may take before the indicator is shown.</summary>
    public const float AppLaunchShowLoadingSeconds = 5f;

    private const float TextStepSeconds = 0.3f;
    private const float LogoFadeOutSeconds = 1f;

    private static readonly RuntimeLocal<RunState> State = new(static () => new());

    private bool _isLoading;

    [SerializeField]
    private GameObject? _fadeObject;

    [SerializeField]
    private CoverAnimator? _fadeAnimator;

    [SerializeField]
    private GameObject? _fadeLogoObject;

    [SerializeField]
    private CoverAnimator? _fadeLogoAnimator;

    [SerializeField]
    private GameObject? _loadingObject;

    private string _textOutput = LOADING_TEXT;
    private float _textTimer;
    private int _textCnt;
    private string _currName = "Title";
    private string _prevName = string.Empty;
    private float _execTimeSecond;
    private bool _isAppLaunchShowLoading;
    private SceneData _sceneData = new();

    /// <summary>True while the first change after launch runs: logo cover, launch events, 5-second indicator rule.</summary>
    public static bool IsAppLaunch
    {
        get => State.Value.IsAppLaunch;
        set => State.Value.IsAppLaunch = value;
    }

    /// <summary>The manager, found in the loaded scenes on first use.</summary>
    public static new LoadingManager Inst
    {
        get
        {
            var state = State.Value;
            if (state.Inst.IsAlive())
            {
                return state.Inst!;
            }

            state.Inst = SingletonBehaviour<LoadingManager>.Inst.IsAlive()
                ? SingletonBehaviour<LoadingManager>.Inst
                : FindFirstObjectByType<LoadingManager>(includeInactive: true);
            return state.Inst ?? throw new InvalidOperationException("QzLoadingManager is not exists!!");
        }
    }

    public bool Initialized { get; private set; }

    public bool IsLoading => _isLoading;

    public string CurrentName => _currName;

    public string PreviousName => _prevName;

    /// <summary>The animated loading text; advanced by <see cref="UpdateText"/>.</summary>
    public string TextOutput => _textOutput;

    internal bool IsLoadingShown => _loadingObject is not null && _loadingObject.ActiveSelf;

    /// <summary>Hands the scene objects over, as the editor would.</summary>
    internal void Bind(GameObject fadeObject, CoverAnimator fadeAnimator, GameObject fadeLogoObject, CoverAnimator fadeLogoAnimator, GameObject loadingObject)
    {
        _fadeObject = fadeObject;
        _fadeAnimator = fadeAnimator;
        _fadeLogoObject = fadeLogoObject;
        _fadeLogoAnimator = fadeLogoAnimator;
        _loadingObject = loadingObject;
    }

    /// <summary>Fades the cover in and loads <paramref name="sceneName"/> through "Empty". The change runs on this
    /// manager, so it goes on when the caller's object is destroyed with the old scene.</summary>
    public IEnumerator BeginChangeScene(string sceneName, Hashtable? param = null, float fadeTime = 0.5f, bool isForce = false)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        return Run();

        IEnumerator Run()
        {
            yield return StartCoroutine(Load(sceneName, param, fadeTime, isForce));
        }
    }

    public IEnumerator EndChangeScene(float fadeTime = 0.5f) => FadeOut(fadeTime);

    public Hashtable GetSceneParam() => _sceneData.GetParam();

    public void ShowLoading() => _loadingObject?.SetActive(true);

    public void HideLoading() => _loadingObject?.SetActive(false);

    /// <summary>Advances the "Loading..." text; called by whoever shows it, once per frame.</summary>
    public void UpdateText()
    {
        _textTimer += Time.DeltaTime;
        if (_textTimer > TextStepSeconds)
        {
            _textTimer = 0f;
            _textCnt = (_textCnt + 1) % 4;
            _textOutput = LOADING_TEXT + new string('.', _textCnt);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _textOutput = LOADING_TEXT;
        _textTimer = 0f;
        _textCnt = 0;
        _fadeObject?.SetActive(false);
        _currName = "Title";
        _sceneData = new SceneData();
        Initialized = true;
        _isLoading = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var state = State.Value;
        if (ReferenceEquals(state.Inst, this))
        {
            state.Inst = null;
        }
    }

    protected override void Update()
    {
        if (!_isLoading || !IsAppLaunch)
        {
            return;
        }

        _execTimeSecond += Time.DeltaTime;
        if (_execTimeSecond >= AppLaunchShowLoadingSeconds && !_isAppLaunchShowLoading)
        {
            _isAppLaunchShowLoading = true;
            ShowLoading();
            AnalyticsManager.SendLogEvent("app_launch_show_loading_icon", null);
        }
    }

    private IEnumerator Load(string sceneName, Hashtable? param, float fadeTime, bool isForce)
    {
        if (!isForce && SceneManager.GetActiveScene()?.Name == sceneName)
        {
            yield break;
        }

        if (_isLoading)
        {
            yield break;
        }

        _sceneData.Clear();
        _sceneData.SetParam(param);
        Time.TimeScale = 1f;

        yield return StartCoroutine(FadeIn(fadeTime));

        Time.TargetFrameRate = 60;
        Log.Info("LoadScene " + EmptySceneName);
        yield return SceneManager.LoadSceneAsync(EmptySceneName);

        yield return ResourceLoader.UnloadUnusedAssets();
        GC.Collect();

        Log.Info("LoadScene " + sceneName);
        _prevName = _currName;
        _currName = sceneName;
        yield return SceneManager.LoadSceneAsync(sceneName);

        yield return ResourceLoader.UnloadUnusedAssets();
        SoundManager.Inst?.UnloadSoundDataAll();
        GC.Collect();
    }

    private IEnumerator FadeIn(float fadeTime)
    {
        CoverAnimator? animator;
        if (IsAppLaunch)
        {
            AnalyticsManager.SendLogEvent("app_launch_start_loading", null);
            _execTimeSecond = 0f;
            _isAppLaunchShowLoading = false;
            _fadeLogoObject?.SetActive(true);
            animator = _fadeLogoAnimator;
        }
        else
        {
            ShowLoading();
            _fadeObject?.SetActive(true);
            animator = _fadeAnimator;
        }

        _isLoading = true;
        animator?.SetTrigger(CoverAnimator.FadeInTrigger);
        yield return null;

        if (fadeTime > 0f)
        {
            // The ordinary clip lasts 0.5 s at speed 1; the logo keeps its own speed.
            if (_fadeAnimator is not null)
            {
                _fadeAnimator.Speed = 0.5f / fadeTime;
            }

            yield return new WaitForSeconds(fadeTime);
        }
    }

    private IEnumerator FadeOut(float fadeTime)
    {
        if (IsAppLaunch)
        {
            AnalyticsManager.SendLogEvent(
                _isAppLaunchShowLoading ? "app_launch_end_loading_show_loading_icon" : "app_launch_end_loading_no_loading_icon",
                null);
            IsAppLaunch = false;
            HideLoading();

            // The logo hands over through the plain cover: it fades into it, then the cover lifts off the new
            // screen, so the logo's picture and the new screen never show through each other. The new screen is
            // ready, so from here on clicks go through to it.
            var half = LogoFadeOutSeconds / 2f;
            _fadeObject?.SetActive(true);
            _fadeAnimator?.ShowAtOnce();
            _fadeAnimator?.LetClicksThrough();
            _fadeLogoObject?.SetActive(true);
            if (_fadeLogoAnimator is not null)
            {
                _fadeLogoAnimator.Speed = _fadeLogoAnimator.FadeOutSeconds / half;
                _fadeLogoAnimator.SetTrigger(CoverAnimator.FadeOutTrigger);
            }

            yield return null;
            yield return new WaitForSeconds(half);
            _fadeLogoObject?.SetActive(false);
            if (_fadeAnimator is not null)
            {
                _fadeAnimator.Speed = _fadeAnimator.FadeOutSeconds / half;
                _fadeAnimator.SetTrigger(CoverAnimator.FadeOutTrigger);
            }

            yield return new WaitForSeconds(half);
            _fadeObject?.SetActive(false);
            _isLoading = false;
            yield break;
        }

        HideLoading();
        _fadeObject?.SetActive(true);
        _fadeAnimator?.SetTrigger(CoverAnimator.FadeOutTrigger);
        yield return null;
        yield return new WaitForSeconds(fadeTime);
        _fadeObject?.SetActive(false);
        _isLoading = false;
    }

    private sealed class RunState
    {
        public LoadingManager? Inst;
        public bool IsAppLaunch;
    }
}
