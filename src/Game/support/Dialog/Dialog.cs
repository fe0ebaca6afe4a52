/*
 * Runs one reusable message dialog through a cycle of opening, waiting for an answer and closing.
 * Open resets the last answer and the listeners, wires the buttons for this call, fills in the
 * texts and size, and starts a coroutine that enables the buttons once the animation is done. A
 * press records its answer in inputType, and Close starts a second coroutine that deactivates the
 * object. Both coroutines check isOpening as well as the animator, because Open and Close can each
 * be called while the other's animation is still running.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Coroutines;
using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>A modal message box: title, optional sub-title, main text, one confirm button or a Yes/No pair, close
/// buttons, an optional backdrop button and an area for a caller's own object. It opens and closes with its
/// animator and keeps every button disabled until the opening animation has played to its end.</summary>
public sealed class Dialog : Engine.Core.Behaviour
{
    public const string OpenTrigger = "Open";
    public const string CloseTrigger = "Close";
    /// <summary>
    /// The state paths must match the animator's own states: the watchers compare against them each
    /// frame, so a wrong open path would keep the buttons disabled and a wrong hidden path would
    /// keep the object active.
    /// </summary>
    public const string OpenStatePath = "Base Layer.DialogMorphingOpen";
    public const string HiddenStatePath = "Base Layer.DialogMorphingIdleHide";

    // One wait for every frame the animations are watched: a wait holds no state.
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private const string DefaultMainText = "サーバとの通信に失敗しました\n電波の良いところで再度お試しください\n\nエラーコード：500";

    private static readonly RuntimeLocal<StrongBox<string>> DefaultMain = new(static () => new(DefaultMainText));

    /// <summary>Shown when a caller gives no main text; the running game's own.</summary>
    public static string defaultMain
    {
        get => DefaultMain.Value.Value!;
        set => DefaultMain.Value.Value = value;
    }

    public GameObject? obj_title;
    public GameObject? obj_yes_no;
    public GameObject? obj_only_ok;
    public RectTransform? dialog;
    public Animator? animator;
    public Button? buttonYes;
    public Button? buttonNo;
    public Button[] buttonsClose = [];
    public Button? black;
    public TYPE type;
    public INPUT_TYPE inputType = INPUT_TYPE.NONE;
    /// <summary>
    /// True from Open until Close, not only while the opening animation plays; it also stops either
    /// trigger from being set twice in a row.
    /// </summary>
    public bool isOpening;
    public Label? titleText;
    public Label? titleSubText;
    public Label? mainText;
    public Transform? trfOverlayContent;

    public enum TYPE
    {
        OK = 0,
        YES_NO = 1,
    }

    public enum INPUT_TYPE
    {
        NONE = -1,
        YES = 0,
        NO = 1,
    }

    public enum TextAlignment
    {
        LEFT = 0,
        CENTER = 1,
        RIGHT = 2,
    }

    /// <summary>
    /// May be called while already open: the answer, listeners, texts and size are replaced, but
    /// the animation is not triggered again.
    /// </summary>
    public void Open(TYPE type, DialogParams @params)
    {
        this.type = type;
        inputType = INPUT_TYPE.NONE;
        RemoveButtonListeners();

        // A disabled event system would leave the buttons deaf, so one found disabled is switched
        // on; Close does not switch it off again.
        var events = FindFirstObjectByType<EventSystem>(includeInactive: true);
        if (events is not null && !events.Enabled)
        {
            events.Enabled = true;
        }

        GameObject.SetActive(true);
        if (!isOpening && animator is not null)
        {
            // A close trigger the animator has not yet consumed would otherwise shut the dialog
            // again right after it opens.
            animator.ResetTrigger(CloseTrigger);
            animator.SetTrigger(OpenTrigger);
        }

        isOpening = true;

        var callback = @params.callback;
        if (type == TYPE.YES_NO)
        {
            obj_only_ok?.SetActive(false);
            obj_yes_no?.SetActive(true);

            // Yes and No share one pending callback: whichever is pressed first runs it, once.
            var pending = callback;
            buttonYes?.OnClick.AddListener(() => Choose(INPUT_TYPE.YES, ref pending));
            buttonNo?.OnClick.AddListener(() => Choose(INPUT_TYPE.NO, ref pending));
        }
        else
        {
            obj_only_ok?.SetActive(true);
            obj_yes_no?.SetActive(false);
        }

        // In OK mode these are the only buttons wired here, so the confirm button has to be among
        // them, and inputType stays NONE. In YES_NO mode they answer NO and run the same callback.
        foreach (var close in buttonsClose)
        {
            close.OnClick.AddListener(OnButtonClose);
            if (callback is not null)
            {
                // Runs after the close has begun.
                close.OnClick.AddListener(callback);
            }
        }

        // Comes after the objects above are switched on or off, because only buttons active in the
        // hierarchy are changed.
        SetActiveButtonsInteractable(false);
        ApplyTexts(@params);
        // Needs the texts already applied, since an automatic size is measured from the main text.
        ApplySize(@params);
        ApplyAlignment(@params.alignment);
        StartCoroutine(WatchOpening(@params));
    }

    /// <summary>Opens, clears the overlay area and puts a copy of <paramref name="template"/> there.</summary>
    public GameObject? OpenWithPrefab(TYPE type, DialogParams @params, GameObject? template)
    {
        Open(type, @params);
        // Open leaves the overlay area alone, so content from an earlier call is removed here
        // before the copy is added.
        DestroyOverlayContent();
        if (template is null || trfOverlayContent is null)
        {
            // The dialog is open even when null is returned.
            return null;
        }

        return Instantiate(template, trfOverlayContent, worldPositionStays: false);
    }

    /// <summary>
    /// May be called on a closed dialog: listeners and overlay content are cleared again, but no
    /// trigger is set.
    /// </summary>
    public void Close()
    {
        RemoveButtonListeners();
        if (isOpening)
        {
            animator?.SetTrigger(CloseTrigger);
            isOpening = false;
        }

        DestroyOverlayContent();

        // A dialog that is already hidden has nothing left to watch.
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(WatchClosing());
        }
    }

    public INPUT_TYPE GetInputType() => inputType;

    /// <summary>
    /// Only records the answer; it neither runs the callback nor closes.
    /// </summary>
    public void OnButtonYES() => inputType = INPUT_TYPE.YES;

    public void OnButtonNO() => inputType = INPUT_TYPE.NO;

    public void OnButtonClose()
    {
        if (type == TYPE.YES_NO)
        {
            inputType = INPUT_TYPE.NO;
        }

        Close();
    }

    public void OnButtonOpen()
    {
    }

    /// <summary>
    /// Without a callback the choice is only recorded and the dialog stays open, so a caller can
    /// read it through GetInputType and close the dialog itself.
    /// </summary>
    private void Choose(INPUT_TYPE choice, ref Action? callback)
    {
        inputType = choice;
        if (callback is null)
        {
            return;
        }

        var run = callback;
        // Cleared before the call, through the variable both buttons share, so a press arriving
        // while the callback runs cannot run it a second time.
        callback = null;
        run();
        Close();
    }

    private void RemoveButtonListeners()
    {
        buttonYes?.OnClick.RemoveAllListeners();
        buttonNo?.OnClick.RemoveAllListeners();
        foreach (var close in buttonsClose)
        {
            close.OnClick.RemoveAllListeners();
        }
    }

    private void SetActiveButtonsInteractable(bool interactable)
    {
        SetIfActive(buttonYes, interactable);
        SetIfActive(buttonNo, interactable);
        foreach (var close in buttonsClose)
        {
            SetIfActive(close, interactable);
        }

        static void SetIfActive(Button? button, bool interactable)
        {
            if (button is not null && button.GameObject.ActiveInHierarchy)
            {
                button.Interactable = interactable;
            }
        }
    }

    private void ApplyTexts(in DialogParams p)
    {
        // An empty title hides the title object, whereas an empty main text is shown as empty:
        // only null selects the default.
        var hasTitle = !string.IsNullOrEmpty(p.title);
        obj_title?.SetActive(hasTitle);
        if (hasTitle && titleText is not null)
        {
            titleText.Text = p.title!;
        }

        if (titleSubText is not null)
        {
            titleSubText.Text = p.subTitle ?? string.Empty;
        }

        if (mainText is not null)
        {
            mainText.Text = p.main ?? defaultMain;
        }
    }

    /// <summary>A size of 0 follows the main text, with a margin and a floor of 700 x 400.</summary>
    private void ApplySize(in DialogParams p)
    {
        // A non-zero size is used as given, without the floor. With 0, a preferred width of 655.5
        // gives 755.5, cut to 755, while 500 gives 600 and is raised to 700.
        if (dialog is null)
        {
            return;
        }

        // The width is set first: the text's height depends on the width it wraps to.
        var width = p.width != 0 ? p.width : (int)MathF.Max(700f, (mainText?.PreferredWidth ?? 0f) + 100f);
        dialog.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        var height = p.height != 0 ? p.height : (int)MathF.Max(400f, (mainText?.PreferredHeight ?? 0f) + 100f);
        dialog.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    private void ApplyAlignment(TextAlignment alignment)
    {
        if (mainText is null)
        {
            return;
        }

        mainText.Alignment = alignment switch
        {
            TextAlignment.RIGHT => TextAnchor.UpperRight,
            TextAlignment.CENTER => TextAnchor.UpperCenter,
            TextAlignment.LEFT => TextAnchor.UpperLeft,
            _ => mainText.Alignment,
        };
    }

    private void DestroyOverlayContent()
    {
        if (trfOverlayContent is null)
        {
            return;
        }

        // Counting down keeps the remaining indexes valid even if a child leaves the list as soon
        // as it is destroyed.
        for (var i = trfOverlayContent.ChildCount - 1; i >= 0; i--)
        {
            Destroy(trfOverlayContent.GetChild(i).GameObject);
        }
    }

    private AnimatorStateInfo CurrentState() => animator is null ? default : animator.GetCurrentStateInfo(0);

    /// <summary>Buttons stay disabled until the open state has played to its end.</summary>
    private IEnumerator WatchOpening(DialogParams p)
    {
        var state = CurrentState();
        // The open state may take some frames to be entered; a Close in the meantime also ends
        // this wait. Without an animator both loops are skipped and the buttons are enabled at
        // once.
        while (isOpening && animator is not null && !state.IsName(OpenStatePath))
        {
            yield return EndOfFrame;
            state = CurrentState();
        }

        while (animator is not null && state.NormalizedTime < 1f)
        {
            yield return EndOfFrame;
            state = CurrentState();
        }

        SetActiveButtonsInteractable(true);
        // Null leaves the backdrop button as it is. Set last, so an explicit value wins if that
        // button is also one of the close buttons.
        if (black is not null && p.enableTouchBlack is { } touchBlack)
        {
            black.Interactable = touchBlack;
        }
    }

    private IEnumerator WatchClosing()
    {
        var state = CurrentState();
        while (!isOpening && animator is not null && !state.IsName(HiddenStatePath))
        {
            yield return EndOfFrame;
            state = CurrentState();
        }

        // If Open was called during the closing animation, the loop ended for that reason and the
        // object must stay active.
        if (!isOpening)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>What a caller passes to <see cref="Open"/>.</summary>
    public struct DialogParams
    {
        public string? title;
        public string? subTitle;
        public string? main;
        public Action? callback;
        /// <summary>
        /// In pixels of the dialog's rect; the default of 0 means sized to the main text,
        /// separately for width and height.
        /// </summary>
        public int width;
        public int height;
        public TextAlignment alignment;
        public bool? enableTouchBlack;
    }
}
