/*
 * Exercises scene changes in their two halves: BeginChangeScene covers the screen and loads the
 * target, and EndChangeScene lifts the cover. IsLoading stays true from the start of the first
 * half to the end of the second, so a test must run both to finish a change. The static
 * IsAppLaunch flag picks the launch path with its logo cover and analytics events; the end of a
 * change clears it. Tests start the coroutines by hand and step the host's frames between them.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.UI;
using QzUL.Behaviour;
using QzUL.Manager;

namespace Game.Tests.Services;

public sealed class LoadingManagerTests : IDisposable
{
    private readonly GameTestHost _game = new(extraScenes: r =>
    {
        r.Register("Start", _ => new GameObject("start"));
        r.Register("Target", _ => new GameObject("target"));
        r.Register("Other", _ => new GameObject("other"));
        r.Register("Clickable", _ =>
        {
            // Adds an event system only when no other is found, so that the scene does not bring
            // in a second one.
            if (EngineObject.FindFirstObjectByType<EventSystem>() is null)
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
            }

            var button = UiObjects.Create<Image>(Canvas.Create().Transform, "Button");
            button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            button.GameObject.AddComponent<Button>();
        });
    });

    /// <summary>
    /// The boot has to come first, because LoadingManager.Inst throws while no manager exists.
    /// </summary>
    public LoadingManagerTests()
    {
        _game.BootInitialized("Start");
        Manager = LoadingManager.Inst;
    }

    private LoadingManager Manager { get; }

    private HeadlessHost Host => _game.Host;

    private IEnumerable<string> LaunchEvents => _game.EventNames.Where(n => n.StartsWith("app_launch", StringComparison.Ordinal));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The two durations lie on either side of the five-second limit. Whether the indicator was
    /// shown also decides which end event is sent.
    /// </summary>
    [Theory]
    [InlineData(4.9, false, "app_launch_end_loading_no_loading_icon")]
    [InlineData(6.0, true, "app_launch_end_loading_show_loading_icon")]
    public void LaunchChangeShowsTheIndicatorAfterFiveSeconds(double seconds, bool indicator, string endEvent)
    {
        LoadingManager.IsAppLaunch = true;
        Manager.StartCoroutine(Manager.BeginChangeScene("Target"));
        var logo = Cover("FadeLogoCover");
        Assert.True(logo.ActiveSelf);
        // The launch cover is opaque at once, before any frame has run.
        Assert.Equal(1f, logo.GetComponent<CoverAnimator>()!.Alpha);

        Host.StepSeconds(seconds);
        Assert.Equal("Target", _game.ActiveScene);
        // The target is active, but the change stays open until EndChangeScene has run.
        Assert.True(Manager.IsLoading);
        Assert.Equal(indicator, Manager.IsLoadingShown);

        Manager.StartCoroutine(Manager.EndChangeScene());
        // No frame has passed since the coroutine started, so the flag and the indicator are
        // cleared before its first wait.
        Assert.False(LoadingManager.IsAppLaunch);
        Assert.False(Manager.IsLoadingShown);
        Assert.True(Host.StepUntil(() => !Manager.IsLoading, 120));

        Assert.False(logo.ActiveSelf);
        string[] expected = indicator
            ? ["app_launch_start_loading", "app_launch_show_loading_icon", endEvent]
            : ["app_launch_start_loading", endEvent];
        Assert.Equal(expected, LaunchEvents);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void TheLaunchFadeOutLastsOneSecondWhateverTheFadeTime(float fadeTime)
    {
        LoadingManager.IsAppLaunch = true;
        ChangeTo("Target");
        // The first change cleared the flag, so it is set again to send the second change down the
        // launch path too.
        LoadingManager.IsAppLaunch = true;
        Manager.StartCoroutine(Manager.BeginChangeScene("Other"));
        Assert.True(Host.StepUntil(() => _game.ActiveScene == "Other", 120));
        Host.Step(2);

        Manager.StartCoroutine(Manager.EndChangeScene(fadeTime));
        // Checks at 0.9 s and 1.1 s bracket the one-second fade, for a requested time both shorter
        // and longer than that.
        Host.StepSeconds(0.9);
        Assert.True(Manager.IsLoading);
        Host.StepSeconds(0.2);
        Assert.False(Manager.IsLoading);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void AChangeSetsTheTimeScaleBackToOne(float scale)
    {
        Host.Runtime.Time.TimeScale = scale;
        Manager.StartCoroutine(Manager.BeginChangeScene("Target"));

        // The scale is restored before the first wait, so even a change asked for at scale 0 can
        // go on.
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.True(Host.StepUntil(() => _game.ActiveScene == "Target", 120));
    }

    [Fact]
    public void TheLaunchLogoHandsOverThroughThePlainCoverSoNothingShowsTwice()
    {
        LoadingManager.IsAppLaunch = true;
        Manager.StartCoroutine(Manager.BeginChangeScene("Target"));
        Assert.True(Host.StepUntil(() => _game.ActiveScene == "Target", 120));
        var logo = Cover("FadeLogoCover").GetComponent<CoverAnimator>()!;
        var plain = Cover("FadeCover").GetComponent<CoverAnimator>()!;

        Manager.StartCoroutine(Manager.EndChangeScene());
        var logoFaded = false;
        var plainFaded = false;
        // The frame limit ends the loop if the change hangs; the covers would then still be up and
        // the last assertion would fail.
        while (Manager.IsLoading && Host.FrameCount < 600)
        {
            Host.Step();
            var logoShown = logo.GameObject.ActiveSelf && logo.Alpha > 0f;
            var plainShown = plain.GameObject.ActiveSelf && plain.Alpha > 0f;

            // While the logo is see-through, the opaque plain cover hides the new screen under it; while the plain
            // cover is see-through, the logo is gone.
            if (logoShown && logo.Alpha < 1f)
            {
                logoFaded = true;
                Assert.True(plainShown && plain.Alpha >= 1f, $"Frame {Host.FrameCount}: the logo fades over the uncovered new screen.");
            }

            if (plainShown && plain.Alpha < 1f)
            {
                plainFaded = true;
                Assert.False(logoShown, $"Frame {Host.FrameCount}: the logo is still up while the new screen shows through.");
            }
        }

        // Proves that both fades were really seen, as the checks inside the loop pass silently if
        // no frame was see-through.
        Assert.True(logoFaded && plainFaded);
        Assert.False(logo.GameObject.ActiveSelf || plain.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCoverTakesTheClicksUntilItBeginsToLift(bool launch)
    {
        LoadingManager.IsAppLaunch = launch;
        Manager.StartCoroutine(Manager.BeginChangeScene("Clickable"));
        Assert.True(Host.StepUntil(() => _game.ActiveScene == "Clickable", 120));
        Host.Step(2);
        var clicks = 0;
        Host.FindUi("Button")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // Host.Click throws when the button cannot take the click, which here means that the cover
        // is in the way.
        Assert.Throws<InvalidOperationException>(() => Host.Click("Button"));

        // The screen under the cover is ready once the change ends: from the first frame of the lift it takes the
        // click, while the cover is still drawn over it.
        Manager.StartCoroutine(Manager.EndChangeScene());
        Host.Step();
        Assert.True(Manager.IsLoading);
        Assert.True(Cover("FadeCover").ActiveSelf && Cover("FadeCover").GetComponent<CoverAnimator>()!.Alpha > 0.5f);
        Host.Click("Button");
        Assert.Equal(1, clicks);

        // A new change covers it again.
        Assert.True(Host.StepUntil(() => !Manager.IsLoading, 120));
        Manager.StartCoroutine(Manager.BeginChangeScene("Target"));
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => Host.Click("Button"));
    }

    [Fact]
    public void OrdinaryChangeGoesThroughEmptyBehindTheFadeCover()
    {
        // A finished launch change leaves the flag false, so the next change takes the ordinary
        // path. The counts are read afterwards to leave its events and unloads out.
        LoadingManager.IsAppLaunch = true;
        ChangeTo("Target");
        var unloads = SoundManager.Inst!.UnloadCount;
        var before = _game.EventNames.Count();
        _game.LoadedScenes.Clear();

        Manager.StartCoroutine(Manager.BeginChangeScene("Other", null, 0.25f));
        var fade = Cover("FadeCover");
        var animator = fade.GetComponent<CoverAnimator>()!;
        Assert.True(fade.ActiveSelf);
        Assert.False(Cover("FadeLogoCover").ActiveSelf);
        Assert.True(Manager.IsLoadingShown);
        Host.Step();
        // A fade time of 0.25 s is turned into an animator speed of 2, which is set by the first
        // frame after the start.
        Assert.Equal(2f, animator.Speed);

        Assert.True(Host.StepUntil(() => _game.ActiveScene == "Other", 120));
        Host.Step(2);
        Assert.Equal(1f, animator.Alpha);
        // The old scene gives way to "Empty" before the target loads, and the sounds are unloaded
        // once on the way.
        Assert.Equal(["Empty", "Other"], _game.LoadedScenes);
        Assert.Equal(unloads + 1, SoundManager.Inst.UnloadCount);
        Assert.Equal(("Other", "Target"), (Manager.CurrentName, Manager.PreviousName));
        Assert.Equal(1, _game.LogCount("LoadScene Other"));

        Manager.StartCoroutine(Manager.EndChangeScene(0.25f));
        Assert.False(Manager.IsLoadingShown);
        Assert.True(Host.StepUntil(() => !Manager.IsLoading, 60));
        Assert.False(fade.ActiveSelf);
        // An ordinary change sends no analytics event.
        Assert.Equal(before, _game.EventNames.Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangeToTheActiveSceneOnlyWhenForced(bool isForce)
    {
        ChangeTo("Target");
        _game.LoadedScenes.Clear();

        Manager.StartCoroutine(Manager.BeginChangeScene("Target", null, 0.5f, isForce));
        // An unforced change to the active scene ends at once without raising IsLoading. A forced
        // one reloads the scene by way of "Empty".
        Assert.Equal(isForce, Manager.IsLoading);
        Host.StepSeconds(1);
        Assert.Equal(isForce ? ["Empty", "Target"] : [], _game.LoadedScenes);
    }

    [Fact]
    public void ASecondRequestWhileChangingIsDropped()
    {
        Manager.StartCoroutine(Manager.BeginChangeScene("Target"));
        Manager.StartCoroutine(Manager.BeginChangeScene("Other"));
        // Two seconds leave ample time for a queued change to begin, so this shows that the second
        // request is dropped and not postponed.
        Host.StepSeconds(2);

        Assert.Equal("Target", _game.ActiveScene);
        Assert.Equal(0, _game.LogCount("LoadScene Other"));
    }

    [Fact]
    public void SceneParametersBelongToTheLastChangeOnly()
    {
        ChangeTo("Target", new Hashtable { ["stage"] = 3 });
        Assert.Equal(3, Manager.GetSceneParam()["stage"]);

        ChangeTo("Other");
        // A change without parameters gives an empty table, not null and not the table of the
        // change before.
        Assert.Empty(Manager.GetSceneParam());
    }

    [Fact]
    public void InstWithoutAManagerFailsWithItsMessage()
    {
        // The base class's Inst may be null, whereas LoadingManager.Inst throws. Immediate
        // destruction makes the difference visible without a frame.
        var manager = SingletonBehaviour<LoadingManager>.Inst!;
        EngineObject.DestroyImmediate(manager.GameObject);

        var error = Assert.ThrowsAny<Exception>(() => LoadingManager.Inst);
        Assert.Equal("QzLoadingManager is not exists!!", error.Message);
    }

    /// <summary>
    /// Runs a whole change. The target must be active before the second half starts, and each wait
    /// is limited to 120 frames, or 2 s at the default frame step.
    /// </summary>
    private void ChangeTo(string scene, Hashtable? param = null)
    {
        Manager.StartCoroutine(Manager.BeginChangeScene(scene, param));
        Assert.True(Host.StepUntil(() => _game.ActiveScene == scene, 120));
        Manager.StartCoroutine(Manager.EndChangeScene());
        Assert.True(Host.StepUntil(() => !Manager.IsLoading, 120));
    }

    /// <summary>
    /// Looks the cover up under the manager's own transform, so it does not depend on the active
    /// scene.
    /// </summary>
    private GameObject Cover(string name) => Manager.Transform.Find(name)!.GameObject;
}
