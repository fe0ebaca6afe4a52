using Engine.Core;

namespace UITemplate.Components;

/// <summary>Shows its card while the application is paused (the window lost its focus or was minimised) and hides it
/// when play goes on. The host still draws while paused, so the card is on screen for the whole pause.</summary>
public sealed class PauseCard : Behaviour
{
    public GameObject? card;

    public bool IsShown => card is { ActiveSelf: true };

    protected override void Awake() => card?.SetActive(false);

    protected override void OnApplicationPause(bool paused) => card?.SetActive(paused);
}
