/*
 * Checks the loading text and the spinner ring against fixed time steps. The text test advances
 * the host's 0.1 s frames, while the ring tests mostly call the spinner's own Step with chosen
 * amounts.
 */
using Engine.Core;
using Engine.Hosting;
using QzUL.Manager;

namespace Game.Tests.Services;

public sealed class LoadingAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder()
        .WithFrameStep(0.1)
        .WithScene("L", _ =>
        {
            new GameObject("LoadingManager").AddComponent<LoadingManager>();
            new GameObject("Spinner").AddComponent<QzLoadingAnimationController>();
        })
        .Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The number of dots is calls / 4, modulo 4: 15 calls give 3 dots, and 16 give 4, which wraps
    /// to none.
    /// </summary>
    [Theory]
    [InlineData(3, "Loading")]
    [InlineData(4, "Loading.")]
    [InlineData(8, "Loading..")]
    [InlineData(12, "Loading...")]
    [InlineData(15, "Loading...")]
    [InlineData(16, "Loading")]
    public void LoadingTextGainsADotEveryFourthTenthOfASecond(int calls, string expected)
    {
        var manager = LoadingManager.Inst;
        for (var i = 0; i < calls; i++)
        {
            _host.Step();
            manager.UpdateText();
        }

        Assert.Equal(expected, manager.TextOutput);
    }

    // Bound 1 s, start ratio 0.05, remain 0.95; steps of 0.25 s. The growing half runs twice as fast.
    [Theory]
    [InlineData(1, 0.25f, 0.725f, 18f)]
    [InlineData(4, 1.0f, 0.95f, 36f)]
    [InlineData(5, 1.5f, 0.275f, -63f)]
    [InlineData(6, 2.0f, 0.725f, -225f)]
    [InlineData(7, 2.25f, 0.725f, 54f)]
    public void RingShrinksThenGrowsBackAtDoubleSpeed(int steps, float elapsed, float fill, float angle)
    {
        var spinner = _host.Get<QzLoadingAnimationController>();
        for (var i = 0; i < steps; i++)
        {
            // No host frame runs here, so elapsed time starts at 0. Four steps add 0.25 each, the
            // fifth and sixth add 0.5 each, and the seventh adds 0.25 again: 2.25.
            spinner.Step(0.25f);
        }

        Assert.Equal(elapsed, spinner.ElapsedTime, 4);
        Assert.Equal(fill, spinner.FillAmount, 4);
        Assert.Equal(angle, spinner.RingAngle, 3);
    }

    [Fact]
    public void ElapsedTimeWrapsAfterTwentyLaps()
    {
        var spinner = _host.Get<QzLoadingAnimationController>();
        // This frame adds 0.1 s, so the next step reaches 20.5, which wraps to 0.5.
        _host.Step();
        spinner.Step(20.4f);
        Assert.Equal(0.5f, spinner.ElapsedTime, 4);
        var turn = spinner.Transform.LocalRotation;
        // The W of a rotation quaternion is the cosine of half the angle, hence 360 and not 180 in
        // the conversion of -90 degrees.
        Assert.Equal(MathF.Cos(-90f * MathF.PI / 360f), turn.W, 4);
    }
}
