/*
 * Boots the game at a stored stage, sets the melt progress from 0 to 100 % in twenty steps and
 * counts at each the ice pixels and fragments seen by the main camera. The counts become shares of
 * those at zero progress, and their curve must fall evenly, leave visible ice late on and end at
 * nothing.
 */
using System.Globalization;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.App;
using MainGame.Ice;

namespace Game.Tests.Gameplay.Ice;

/// <summary>The ice on screen against the melt progress, on the shipped layouts seen through the stage's camera.</summary>
public sealed class DrawnIceTests
{
    /// <summary>
    /// A coarse 9:16 grid of 20736 rays per step, which keeps the count quick.
    /// </summary>
    private const int Width = 108;
    private const int Height = 192;
    private const int Steps = 20;

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void TheDrawnIceFallsSteadilyWithTheProgressIsClearlyThereAtNinetyPercentAndGoneAtTheClear(int stage)
    {
        var store = new MemoryKeyValueStore();
        // Stored before the session is created, so that the boot finds it.
        store.SetInt("Stage", stage);
        using var game = new GameSession(store);
        game.BootToTitle();
        var view = GameSession.Get<MeltingIceView>();
        var camera = Camera.Main!;

        var drawn = new (float Covered, float Fragments)[Steps + 1];
        var full = (Covered: 0, Fragments: 0);
        for (var step = 0; step <= Steps; step++)
        {
            view.SetMeltProgress(step / (float)Steps);
            var count = DrawnIce.Count(camera, view.Ices, Width, Height);
            // Set at step 0 before the division below, so the first entry is 1 and 1.
            full = step == 0 ? count : full;
            drawn[step] = (count.Covered / (float)full.Covered, count.Fragments / (float)full.Fragments);
        }

        var report = string.Join(" ", drawn.Select(d => string.Create(CultureInfo.InvariantCulture, $"{d.Covered:F2}/{d.Fragments:F2}")));
        Assert.True(full.Covered > Width * Height / 20, $"the ice covers {full.Covered} pixels");
        for (var step = 1; step <= Steps; step++)
        {
            // What the shader draws goes down at every step, by about a step's worth: no cliff, no plateau.
            var fall = drawn[step - 1].Fragments - drawn[step].Fragments;
            // An even fall would be 1/20 = 0.05 a step; the bounds allow from a tenth of that to a
            // little over double.
            Assert.True(fall is > 0.005f and < 0.12f, $"fell by {fall:F3} at {step * 100 / Steps} % (covered/fragments): {report}");
            Assert.True(drawn[step].Covered <= drawn[step - 1].Covered, $"more ice at {step * 100 / Steps} %: {report}");
        }

        // Index 18 of 20 steps is 90 %, and index 19 is 95 %.
        Assert.True(drawn[18].Covered > 0.12f, $"at 90 % the ice covers {drawn[18].Covered:P1} of its pixels: {report}");
        Assert.True(drawn[19].Covered > 0.05f, $"at 95 % the ice covers {drawn[19].Covered:P1} of its pixels: {report}");
        Assert.Equal((0f, 0f), drawn[Steps]);
    }
}
