/*
 * Plays the main scene to the moment named by shot and freezes it there by setting the time scale
 * to 0. Start launches Run, which waits for the title, presses buttons found by object name
 * through the scripted input overlay, and checks the scene each frame until the moment comes.
 * Press leaves the pointer down, since holding it is what burns; Click and BurnUntil release it,
 * while the mid-burn moments end with it still held. The startup moment differs: it logs the time
 * and quits without freezing.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Coroutines;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.UI;
using Sdk.Ads;
using UITemplate.InGame;
using UITemplate.Reward;
using UITemplate.Title;

namespace MainGame.Scenes;

/// <summary>Plays the main scene like a player, through scripted input laid over the window's, up to one moment,
/// then stops game time so the picture holds.</summary>
public sealed class MainGameTourDriver : Behaviour
{
    public const string TitleShot = "title";
    public const string SettingsShot = "settings";
    public const string MidBurnShot = "midburn";
    public const string ClearShot = "clear";
    public const string RouletteShot = "roulette";
    public const string AdShot = "ad";
    public const string FailureShot = "failure";
    public const string InterstitialShot = "interstitial";
    public const string StartupShot = "startup";
    public const string Burn50Shot = "burn50";
    public const string Burn90Shot = "burn90";
    public const string LowEnergyShot = "lowenergy";
    public const string HintShot = "hint";
    public const string TitleLogLine = "Tour: the title is on screen";

    /// <summary>
    /// Must be set before Start; a name that Run has no case for holds the title, as TitleShot
    /// does.
    /// </summary>
    public string shot = TitleShot;

    /// <summary>Ends the run once the moment holds, so the desktop's screenshot is of that moment.</summary>
    public bool quitWhenHeld;

    protected override void Start() => StartCoroutine(Run());

    private static Engine.Input.ScriptedInputBackend Hand => EngineRuntime.Require().Input.Overlay;

    private IEnumerator Run()
    {
        // The pattern fails both when no title exists yet and when it is not shown, so either
        // keeps the loop waiting.
        while (FindFirstObjectByType<UITitle>() is not { IsShown: true })
        {
            yield return null;
        }

        // Handled before the wait for the cover, which would otherwise add 1.2 s to the logged
        // time.
        if (shot == StartupShot)
        {
            // The frame that shows the title is drawn after this update.
            yield return new WaitForEndOfFrame();
            Log.Write(LogLevel.Info, $"{TitleLogLine} after {Time.RealtimeSinceStartup * 1000f:F0} ms of the runtime", force: true);
            Application.Quit();
            yield break;
        }

        // The cover fades out first.
        yield return new WaitForSecondsRealtime(1.2f);
        switch (shot)
        {
            case SettingsShot:
                yield return Click(MainGameTitleScreen.SettingsButtonName);
                yield return new WaitForSecondsRealtime(0.3f);
                break;
            case MidBurnShot:
                // Just after the first payout (2 s of burning), so a coin is on its way up.
                Press(MainGameTitleScreen.StartButtonName);
                yield return new WaitForSeconds(2.15f);
                break;
            case Burn50Shot:
            case Burn90Shot:
                // Held at the frame the melt reaches the share, still burning.
                var share = shot == Burn50Shot ? 0.5f : 0.9f;
                Press(MainGameTitleScreen.StartButtonName);
                // Checked once a frame, so it stops at the first frame at or past the share: with
                // a vitality of 100, burn90 ends when 10 or less is left.
                while (MeltProgress() < share)
                {
                    yield return null;
                }

                break;
            case LowEnergyShot:
                Press(MainGameTitleScreen.StartButtonName);
                while (FindFirstObjectByType<UIBurnerCues>() is not { WarningShown: true })
                {
                    yield return null;
                }

                yield return new WaitForSeconds(0.25f);
                break;
            case HintShot:
                Press(MainGameTitleScreen.StartButtonName);
                yield return new WaitForSeconds(0.8f);
                break;
            case ClearShot:
                yield return BurnUntil(static () => Shown(MainGameHud.ClearBannerName));
                yield return new WaitForSecondsRealtime(0.45f);
                break;
            case FailureShot:
                yield return BurnUntil(static () => Shown(MainGameHud.FailedBannerName));
                yield return new WaitForSecondsRealtime(1.4f);
                break;
            case InterstitialShot:
                yield return BurnUntil(static () => Shown(MainGameHud.FailedBannerName));
                // The failed banner comes before the ad, so the ad's own appearance is awaited
                // before the settling time starts.
                while (AdNetwork.Agent.ShowingKind is null)
                {
                    yield return null;
                }

                yield return new WaitForSecondsRealtime(1.5f);
                break;
            case RouletteShot:
            case AdShot:
                yield return BurnUntil(static () => FindFirstObjectByType<UIReward>() is { IsShown: true });
                yield return new WaitForSecondsRealtime(2.3f);
                // The ad moment goes on from the roulette one: it stops the wheel and waits for
                // the ad that follows.
                if (shot == AdShot)
                {
                    yield return Click(MainGameRewardScreen.StopButtonName);
                    while (AdNetwork.Agent.ShowingKind is null)
                    {
                        yield return null;
                    }

                    yield return new WaitForSecondsRealtime(2.4f);
                }

                break;
        }

        // Comes last because the steps above need running game time. The wait below counts a frame
        // and not seconds, so it still ends, and it lets a frame pass in the held state before
        // quitting.
        Time.TimeScale = 0f;
        Log.Write(LogLevel.Info, $"Tour: holding the moment \"{shot}\"", force: true);
        if (quitWhenHeld)
        {
            yield return null;
            Application.Quit();
        }
    }

    private static float MeltProgress()
    {
        var melt = FindFirstObjectByType<MainGame.App.DependencyInjector>()?.Graph?.MeltFlow;
        // The melted share: 25 left of 100 gives 0.75. It is 0 while there is no graph or no
        // running melt, and the check on the maximum avoids a division by zero.
        return melt is { IsRunning: true, MaxIceVitality: > 0f } ? 1f - (melt.IceVitality / melt.MaxIceVitality) : 0f;
    }

    /// <summary>
    /// Holds the start button down until the condition is true, then lets go. The title must still
    /// be on screen, or Press throws.
    /// </summary>
    private IEnumerator BurnUntil(Func<bool> reached)
    {
        Press(MainGameTitleScreen.StartButtonName);
        while (!reached())
        {
            yield return null;
        }

        Hand.Release();
    }

    private static IEnumerator Click(string name)
    {
        Press(name);
        // Keeps press and release in separate frames, so that the UI can see the button go down
        // and then up.
        yield return null;
        Hand.Release();
        yield return null;
    }

    private static void Press(string name)
    {
        var rect = FindRect(name) ?? throw new InvalidOperationException($"The tour found no '{name}' on screen.");
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre: (100, 200) and
        // (300, 260) give (200, 230).
        Hand.Press((corners[0] + corners[2]) * 0.5f);
    }

    private static bool Shown(string name) => FindRect(name) is not null;

    private static RectTransform? FindRect(string name)
    {
        foreach (var rect in FindObjectsByType<RectTransform>())
        {
            // An object under an inactive parent does not count, so a banner that exists but is
            // hidden is not taken as shown.
            if (rect.GameObject.Name == name && rect.GameObject.ActiveInHierarchy)
            {
                return rect;
            }
        }

        return null;
    }
}
