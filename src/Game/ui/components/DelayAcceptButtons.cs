/*
 * Switches a group of buttons between two layouts. ShowGetByAdButtons runs a coroutine that shows
 * get at once and later after a delay, while ShowOnlyClaimButton shows claim alone. The get and
 * later buttons must be set, or their properties throw; a null claim button is skipped.
 */
using System.Collections;
using Engine.Core;
using Engine.Coroutines;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A "get" button shown at once and a "later" button that appears after a delay, with an optional
/// "claim" button for the plain case.</summary>
public sealed class DelayAcceptButtons : Behaviour
{
    public Button? getButton;
    public Button? claimButton;
    public Button? laterButton;
    public float _delayShowLaterButtonTime = 2f;

    public Button GetButton => getButton ?? throw Missing("get");

    public Button? ClaimButton => claimButton;

    public Button LaterButton => laterButton ?? throw Missing("later");

    /// <summary>
    /// Clears the clicks only; which buttons are visible does not change.
    /// </summary>
    public void RemoveListers()
    {
        GetButton.OnClick.RemoveAllListeners();
        claimButton?.OnClick.RemoveAllListeners();
        LaterButton.OnClick.RemoveAllListeners();
    }

    public void Hide() => GameObject.SetActive(false);

    public void ShowGetByAdButtons()
    {
        GameObject.SetActive(true);
        StartCoroutine(ShowLater());
    }

    public void ShowOnlyClaimButton()
    {
        GameObject.SetActive(true);
        GetButton.GameObject.SetActive(false);
        LaterButton.GameObject.SetActive(false);
        claimButton?.GameObject.SetActive(true);
    }

    /// <summary>
    /// The steps before the yield set the starting layout, hiding a later button that an earlier
    /// showing left active. With the default of 2f it comes back after two seconds.
    /// </summary>
    private IEnumerator ShowLater()
    {
        GetButton.GameObject.SetActive(true);
        claimButton?.GameObject.SetActive(false);
        LaterButton.GameObject.SetActive(false);
        yield return new WaitForSeconds(_delayShowLaterButtonTime);
        LaterButton.GameObject.SetActive(true);
    }

    private InvalidOperationException Missing(string which) => new($"'{GameObject.Name}' has no {which} button.");
}
