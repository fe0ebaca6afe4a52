/*
 * Forwards each call to one assigned dialog, so callers share its single state, and opening again
 * replaces the previous buttons' listeners.
 */
using Engine.Core;

namespace Bramble.BRUL.Utils;

/// <summary>The scene's one <see cref="Dialog"/>, with short ways to open it.</summary>
public sealed class CommonDialog : SingletonBehaviour<CommonDialog>
{
    public Dialog? dialog;

    /// <summary>
    /// Fails with a clear error when an open, close or query call finds no dialog assigned.
    /// </summary>
    private Dialog Target => dialog ?? throw new InvalidOperationException("CommonDialog has no dialog set.");

    public void Open(Dialog.TYPE type, string titleText, string mainText) =>
        Target.Open(type, new Dialog.DialogParams { title = titleText, main = mainText });

    public void OpenOkWithCallback(string titleText, string mainText, Action callback) =>
        Target.Open(Dialog.TYPE.OK, new Dialog.DialogParams { title = titleText, main = mainText, callback = callback });

    /// <summary>
    /// The callback runs for Yes, No and close alike, so it must read GetInputType to tell them
    /// apart; close counts as NO.
    /// </summary>
    public void OpenYesNoWithCallback(string titleText, string mainText, Action callback) =>
        Target.Open(Dialog.TYPE.YES_NO, new Dialog.DialogParams { title = titleText, main = mainText, callback = callback });

    public void Open(Dialog.TYPE type, Dialog.DialogParams @params) => Target.Open(type, @params);

    public GameObject? OpenWithPrefab(Dialog.TYPE type, Dialog.DialogParams @params, GameObject? template) =>
        Target.OpenWithPrefab(type, @params, template);

    public void Close() => Target.Close();

    public Dialog.INPUT_TYPE GetInputType() => Target.GetInputType();

    /// <summary>
    /// Bypasses Target so that a scene with no dialog assigned still starts.
    /// </summary>
    protected override void Start() => dialog?.GameObject.SetActive(false);
}
