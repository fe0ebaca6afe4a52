/*
 * Drives an Animator through a small character state machine and checks its transitions,
 * parameters, playback time, events and error reporting. The constructor builds one controller,
 * makes its states write each entry to a shared log and only then boots the host; NewAnimator
 * attaches that controller to a fresh object. Time moves by stepping the host at 60 frames a
 * second, except in the allocation test, which calls Advance itself. Tests that need other states
 * or deliberately bad definitions build their own controller.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Build();
    private readonly List<string> _log = [];
    private readonly AnimatorController _controller = new("Hero");

    public AnimatorTests()
    {
        _controller.AddFloat("Speed").AddBool("Hurt").AddInt("Lives", 3).AddTrigger("Jump");
        var idle = _controller.AddState("Idle", 1f, loop: true);
        var jump = _controller.AddState("Jump", 0.5f);
        var land = _controller.AddState("Land", 0.25f);
        var run = _controller.AddState("Run", 1f, loop: true);
        var hurt = _controller.AddState("Hurt", 1f);
        idle.AddTransition(jump).When("Jump");
        // This condition and the one on the way back use opposite sides of 0.1, so one Speed value
        // cannot satisfy both and make Idle and Run swap every frame.
        idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        run.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.1f);
        // Jump and Land leave on exit time alone. An exit time of 1 is one full pass, so Jump
        // lasts 0.5 s or 30 frames and Land 0.25 s or 15 frames.
        jump.AddTransition(land).WithExitTime(1f);
        land.AddTransition(idle).WithExitTime(1f);
        // The bool stays true while the character is hurt, so without the self-transition ban this
        // transition would match again from inside Hurt and keep restarting it.
        _controller.AddAnyStateTransition(hurt).When("Hurt").CanTransitionToSelf = false;
        hurt.AddTransition(idle).When("Hurt", AnimatorConditionMode.IfNot);
        foreach (var s in _controller.States)
        {
            s.OnEnter = _ => _log.Add("enter " + s.Name);
        }

        _host.Boot("Empty");
    }

    public void Dispose() => _host.Dispose();

    private Animator NewAnimator()
    {
        var animator = new GameObject("hero").AddComponent<Animator>();
        animator.Controller = _controller;
        return animator;
    }

    /// <summary>
    /// Compares the current state with the five known names; "?" makes an assertion fail readably
    /// if the animator is in none of them.
    /// </summary>
    private static string State(Animator a) =>
        a.GetCurrentStateInfo().IsName("Idle") ? "Idle"
        : a.GetCurrentStateInfo().IsName("Jump") ? "Jump"
        : a.GetCurrentStateInfo().IsName("Land") ? "Land"
        : a.GetCurrentStateInfo().IsName("Run") ? "Run"
        : a.GetCurrentStateInfo().IsName("Hurt") ? "Hurt" : "?";

    [Fact]
    public void TriggerFiresOneTransitionAndIsConsumed()
    {
        var a = NewAnimator();
        _host.Step();
        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerSet("Jump"));

        _host.Step();
        Assert.Equal("Jump", State(a));
        Assert.False(a.IsTriggerSet("Jump"));

        // Jump (0.5 s) then Land (0.25 s) by exit time, then back to Idle without jumping again.
        _host.Step(31);
        Assert.Equal("Land", State(a));
        _host.Step(16);
        Assert.Equal("Idle", State(a));
        // A further second in Idle gives a trigger that was not consumed time to add a fifth log
        // entry.
        _host.Step(60);
        Assert.Equal(["enter Idle", "enter Jump", "enter Land", "enter Idle"], _log);
    }

    /// <summary>
    /// Run has no transition on Jump, so nothing there can consume the trigger, and Speed at 1
    /// keeps the machine from falling back to Idle, which does have one.
    /// </summary>
    [Fact]
    public void UnusedTriggerStaysSetUntilResetAndIdOverloadsMatchNames()
    {
        var a = NewAnimator();
        a.SetFloat("Speed", 1f);
        a.Play("Run");
        a.SetTrigger(Animator.StringToHash("Jump"));
        _host.Step(10);
        Assert.Equal("Run", State(a));
        Assert.True(a.IsTriggerSet("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.IsTriggerSet("Jump"));

        a.SetFloat(Animator.StringToHash("Speed"), 2f);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.Equal(3, a.GetInteger(Animator.StringToHash("Lives")));
    }

    [Fact]
    public void NumberConditionsAndAnyStateTransitionsDriveTheMachine()
    {
        var a = NewAnimator();
        a.SetFloat("Speed", 1f);
        // One step is enough both to enter the default state, Idle, and to take its transition to
        // Run.
        _host.Step();
        Assert.Equal("Run", State(a));

        a.SetBool("Hurt", true);
        // Three steps rather than one give a repeated entry the chance to show up in the count
        // below.
        _host.Step(3);
        Assert.Equal("Hurt", State(a));
        Assert.Equal(1, _log.Count(l => l == "enter Hurt"));

        a.SetBool("Hurt", false);
        // A single step matters here: Speed is still 1, so Idle's own transition to Run is already
        // satisfied and a later step could leave Idle again.
        _host.Step();
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void NormalisedTimeFollowsDurationAndSpeed()
    {
        var a = NewAnimator();
        a.Speed = 2f;
        _host.Step(15);
        var info = a.GetCurrentStateInfo();
        Assert.Equal(Animator.StringToHash("Idle"), info.ShortNameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.FullPathHash);
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Base Layer.Run"));
        // 15 frames are 0.25 s; at speed 2 that is 0.5 s of a 1 s state, hence 0.5.
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.True(info.Loop);
    }

    [Fact]
    public void EventsFireEachPassOfALoopAndCurvesFollowThePass()
    {
        var controller = new AnimatorController();
        var values = new List<float>();
        var named = new List<string>();
        var pulse = controller.AddState("Pulse", 1f, loop: true);
        var hits = 0;
        pulse.AddEvent(0f, _ => hits++).AddEvent(0.5f, "half").AddCurve(t => t * 10, values.Add);
        var a = new GameObject("pulse").AddComponent<Animator>();
        a.Controller = controller;
        a.EventRaised += named.Add;

        // 30 frames reach 0.5 of the first pass: the event at 0 and the one at 0.5 have each fired
        // once, and the curve gives 0.5 * 10 = 5.
        _host.Step(30);
        Assert.Equal(1, hits);
        Assert.Equal(["half"], named);
        Assert.Equal(5f, values[^1], 2);

        // 105 frames in total are 1.75 passes, so the second pass has gone by both events and the
        // third, due at frame 120, has not begun.
        _host.Step(75);
        Assert.Equal(2, hits);
        Assert.Equal(["half", "half"], named);
    }

    /// <summary>
    /// Covers three kinds of misuse: a name that does not exist, one that differs only in case, and
    /// one that exists with another type, including an int read as a float.
    /// </summary>
    public static TheoryData<string, Action<Animator>> Misuse => new()
    {
        { "Missing", a => a.SetFloat("Missing", 1) },
        { "Missing", a => a.GetBool("Missing") },
        { "Missing", a => a.SetTrigger("Missing") },
        { "speed", a => a.SetFloat("speed", 1) },
        { "Speed", a => a.SetBool("Speed", true) },
        { "Jump", a => a.SetFloat("Jump", 1) },
        { "Lives", a => a.GetFloat("Lives") },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void UnknownOrMistypedParametersThrowNamingTheParameter(string name, Action<Animator> act)
    {
        var a = NewAnimator();
        var ex = Assert.Throws<ArgumentException>(() => act(a));
        Assert.Contains($"'{name}'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownIdThrows()
    {
        var a = NewAnimator();
        Assert.Throws<ArgumentException>(() => a.SetFloat(Animator.StringToHash("Nope"), 1));
    }

    [Fact]
    public void BadDefinitionsThrow()
    {
        var c = new AnimatorController("c").AddBool("On").AddFloat("X");
        var s = c.AddState("S");
        Assert.Throws<ArgumentException>(() => c.AddBool("On"));
        Assert.Throws<ArgumentException>(() => c.AddState("S"));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("T", -1f));
        Assert.Contains("'Off'", Assert.Throws<ArgumentException>(() => s.AddTransition(s).When("Off")).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => s.AddTransition(s).When("X", AnimatorConditionMode.If));
        // The target state belongs to another controller, so it cannot be reached from this one.
        Assert.Throws<ArgumentException>(() => s.AddTransition(new AnimatorController().AddState("Other")));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("a").AddComponent<Animator>().Speed = -1);
    }

    [Fact]
    public void ASteadyStateLooksAtItsTransitionsWithoutAllocating()
    {
        var a = NewAnimator();
        a.SetFloat("Speed", 1f);
        // The warm-up lets the move from Idle to Run and its log entry happen before measuring, so
        // that only the steady state is counted.
        for (var i = 0; i < 10; i++)
        {
            a.Advance(1f / 60f);
        }

        Assert.Equal("Run", State(a));
        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // 600 advances are 10 s, or ten passes of the Run loop, with its transitions checked but
        // not taken.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            a.Advance(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void StringToHashIsStable()
    {
        // FNV-1a of "Jump"; a stored id must mean the same parameter in every run.
        Assert.Equal(Animator.StringToHash("Jump"), Animator.StringToHash(new string("Jump".AsSpan())));
        // Comparing two hashes made in the same process would also pass for a hash seeded anew at
        // each start, so the value itself is pinned.
        Assert.Equal(0x0E1EF32D, Animator.StringToHash("Jump"));
        Assert.NotEqual(Animator.StringToHash("Jump"), Animator.StringToHash("jump"));
    }
}
