/*
 * Drives one shared dialog in two ways: a coroutine that opens and closes it while the page is
 * enabled, and public methods that open a dialog on request. Each of those methods ends the loop
 * before opening, so the coroutine can't close or replace the dialog just shown. Update only reads
 * the dialog and writes its animator state, button state and last choice to the label. After a
 * manual open the loop stays off until the component is enabled again.
 */
using System.Collections;
using Bramble.BRUL.Utils;
using Engine.Coroutines;
using Engine.UI;

namespace Utility.Gallery;

/// <summary>Opens and closes the gallery's dialog on a loop until a page button is pressed, and reports the
/// dialog's animator state and whether its buttons take presses yet.</summary>
public sealed class DialogDemo : Engine.Core.Behaviour
{
    public CommonDialog? dialogs;
    public Label? readout;
    public float firstOpenDelay = 0.3f;
    public float openSeconds = 6f;
    public float closedSeconds = 1f;

    /// <summary>
    /// Set only by the callbacks of OpenOk and OpenYesNo; the looped dialog and the long one leave
    /// the previous value.
    /// </summary>
    private string _lastChoice = "-";
    private bool _looping;

    public void OpenOk()
    {
        StopLoop();
        dialogs?.OpenOkWithCallback("Notice", "One confirm button.\nIt closes the dialog.", () => _lastChoice = "OK");
    }

    public void OpenYesNo()
    {
        StopLoop();
        // The lambda reads the input type when the callback runs, not when the dialog opens.
        dialogs?.OpenYesNoWithCallback("Question", "Keep the frozen penguin?\nYes and No record the choice.", () => _lastChoice = dialogs.GetInputType().ToString());
    }

    public void OpenLong()
    {
        StopLoop();
        dialogs?.Open(Dialog.TYPE.OK, new Dialog.DialogParams
        {
            title = "Long text",
            subTitle = "The panel grows to fit",
            main = "A longer main text makes the panel grow past its 700 x 400 floor:\n• one line\n• two lines\n• three lines\n• four lines\n• and a last one",
            alignment = Dialog.TextAlignment.LEFT,
            enableTouchBlack = true,
        });
    }

    protected override void OnEnable()
    {
        _looping = true;
        StartCoroutine(Loop());
    }

    /// <summary>Leaving the page puts the dialog back to hidden at once, so it opens afresh next time.</summary>
    protected override void OnDisable()
    {
        StopAllCoroutines();
        if (dialogs?.dialog is { } d)
        {
            // Play comes after Close, so the hide state is the last one asked for before the
            // object goes inactive.
            d.Close();
            d.animator?.Play("DialogMorphingIdleHide");
            d.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (readout is null || dialogs?.dialog is not { } d || d.animator is null)
        {
            return;
        }

        var state = d.animator.GetCurrentStateInfo();
        var ready = ButtonsReady(d);
        // An inactive dialog shows "-" for its buttons, whatever ButtonsReady returned.
        readout.Text = $"Animator  <b>{state.Name}</b>  normalised time {state.NormalizedTime:0.00}\n"
            + $"Buttons  {(d.GameObject.ActiveSelf ? ready ? "<color=#39C26B>ready</color>" : "<color=#FF6B6B>locked until the open state ends</color>" : "-")}\n"
            + $"Choice  {d.GetInputType()}   last callback  {_lastChoice}";
    }

    // The first button the player can see: a Yes/No dialog hides its OK button, which is then never locked.
    private static bool ButtonsReady(Dialog d)
    {
        if (d.buttonYes is { } yes && yes.GameObject.ActiveInHierarchy)
        {
            return yes.Interactable;
        }

        foreach (var close in d.buttonsClose)
        {
            // The black element is passed over, so its own Interactable value can't stand in for
            // that of a visible button.
            if (close != d.black && close.GameObject.ActiveInHierarchy)
            {
                return close.Interactable;
            }
        }

        return false;
    }

    /// <summary>
    /// Stopping the coroutine also drops its pending Close: called 2 s into the 6 s open wait, the
    /// loop no longer closes the dialog.
    /// </summary>
    private void StopLoop()
    {
        if (_looping)
        {
            _looping = false;
            StopAllCoroutines();
        }
    }

    private IEnumerator Loop()
    {
        yield return new WaitForSeconds(firstOpenDelay);
        while (_looping && dialogs is not null)
        {
            dialogs.Open(Dialog.TYPE.YES_NO, new Dialog.DialogParams
            {
                title = "Gallery",
                subTitle = "Opening and closing on a loop",
                main = "Dialogs open and close with their animation.\nTheir buttons wake once it has played.",
                alignment = Dialog.TextAlignment.CENTER,
                enableTouchBlack = false,
            });
            yield return new WaitForSeconds(openSeconds);
            dialogs.Close();
            yield return new WaitForSeconds(closedSeconds);
        }
    }
}
