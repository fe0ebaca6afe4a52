/*
 * Drives the developer menu through simulated key presses and clicks in a host with two small
 * scenes. The constructor installs the menu with two choices and steps one frame before any test
 * sends input. The tests then check the open state, the active scene and the logged warnings.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.SceneManagement;
using Engine.UI;
using MainGame.Scenes;
using Utility.Developer;

namespace Game.Tests.Support.Developer;

public sealed class DeveloperMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder()
        .WithScene("First", _ => new GameObject("first"))
        .WithScene("Second", _ => new GameObject("second"))
        .Boot();

    private readonly DeveloperMenu _menu;

    public DeveloperMenuTests()
    {
        // No scene called "Missing" is registered with the host, so the second choice exercises a
        // failing load.
        _menu = DeveloperMenuBuilder.Install([("Second scene", "Second"), ("Nowhere", "Missing")]);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void Press(KeyCode key)
    {
        // One frame passes with the key down and one with it up, so that two calls in a row count
        // as two separate presses.
        _host.Input.KeyDown(key);
        _host.Step();
        _host.Input.KeyUp(key);
        _host.Step();
    }

    [Fact]
    public void F1OpensAndClosesTheMenuAndEscClosesIt()
    {
        Assert.False(_menu.IsOpen);
        Press(KeyCode.F1);
        Assert.True(_menu.IsOpen);
        Press(KeyCode.F1);
        Assert.False(_menu.IsOpen);
        Press(KeyCode.F1);
        Press(KeyCode.Escape);
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void AChoiceLoadsItsSceneAndTheMenuStaysForTheNextOne()
    {
        Press(KeyCode.F1);
        _host.Click("OpenSecond");
        _host.Step();
        Assert.Equal("Second", SceneManager.GetActiveScene()!.Name);
        Assert.False(_menu.IsOpen);
        // The menu must outlive the scene change, since the same instance is opened again below.
        Assert.False(_menu.IsDestroyed);

        // A scene's own event system takes over while it lives; the menu keeps working after it goes.
        Press(KeyCode.F1);
        _host.Click("OpenMissing");
        Assert.Contains(_host.Logs.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.Contains("Missing", StringComparison.Ordinal));
        Assert.NotNull(EventSystem.Current);
    }
}
