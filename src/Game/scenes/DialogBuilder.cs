using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Animation;
using Engine.Core;
using Engine.Tween;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>The support library's dialog as the editor would lay it out: a dimmed backdrop, a rounded panel with a
/// title tab, the main text, Yes/No or OK buttons under it, a close cross, and its open/close animator.</summary>
public static class DialogBuilder
{
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;
    public const float ClosedScale = 0.6f;
    public const float MainTextSize = 44f;
    public static readonly Vector2 StartSize = new(700f, 400f);

    /// <summary>Builds the dialog under <paramref name="parent"/> (stretched over it).</summary>
    public static Dialog Build(Transform parent, string name = "Dialog")
    {
        var root = UiObjects.CreateChild(parent, name);
        root.Stretch();
        root.GameObject.AddComponent<CanvasGroup>();
        var d = root.GameObject.AddComponent<Dialog>();

        var black = SceneUi.Panel(root, "Black", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Engine.Rendering.Color(0.02f, 0.06f, 0.12f, 0.6f), BuiltInSprites.Circle);
        black.Stretch(-20, -20, -20, -20);
        var blackImage = black.GameObject.GetComponent<Image>()!;
        blackImage.Sprite = null;
        blackImage.RaycastTarget = true;
        d.black = black.GameObject.AddComponent<Button>();
        d.black.Transition = Transition.None;

        var panel = SceneUi.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), StartSize, SceneUi.Ice);
        panel.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        var shadow = panel.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.EffectColor = new Engine.Rendering.Color(0f, 0f, 0f, 0.3f);
        d.dialog = panel;

        // The title tab sits on the top edge; the sub-title is its second line.
        var titleTab = SceneUi.Panel(panel, "Title", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560f, 130f), SceneUi.Accent, BuiltInSprites.Circle);
        titleTab.Pivot = new Vector2(0.5f, 0.5f);
        titleTab.AnchoredPosition = Vector2.Zero;
        d.obj_title = titleTab.GameObject;
        d.titleText = SceneUi.Text(titleTab, "TitleText", string.Empty, 54f, Engine.Rendering.Color.White);
        d.titleText.RectTransform.Stretch(20f, 44f, 20f, 6f);
        d.titleText.Bold = true;
        d.titleSubText = SceneUi.Text(titleTab, "SubTitle", string.Empty, 30f, Engine.Rendering.Color.White with { A = 0.85f });
        d.titleSubText.RectTransform.Stretch(20f, 10f, 20f, 86f);

        d.mainText = SceneUi.Text(panel, "MainText", string.Empty, MainTextSize, SceneUi.Ink, TextAnchor.UpperLeft);
        // Insets add up to the 100 units the dialog adds to the text's own size, with a little slack across.
        d.mainText.RectTransform.Stretch(48f, 25f, 48f, 75f);

        var overlay = UiObjects.CreateChild(panel, "OverlayContent");
        overlay.Stretch(40f, 40f, 40f, 110f);
        d.trfOverlayContent = overlay;

        var ok = UiObjects.CreateChild(panel, "OnlyOk");
        ok.Place(new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(600f, 120f));
        ok.Pivot = new Vector2(0.5f, 0.5f);
        d.obj_only_ok = ok.GameObject;
        var okButton = SceneUi.Button(ok, "ButtonOk", "OK", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 110f), SceneUi.Go);

        var yesNo = UiObjects.CreateChild(panel, "YesNo");
        yesNo.Place(new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(640f, 120f));
        yesNo.Pivot = new Vector2(0.5f, 0.5f);
        d.obj_yes_no = yesNo.GameObject;
        d.buttonYes = SceneUi.Button(yesNo, "ButtonYes", "Yes", new Vector2(0.5f, 0.5f), new Vector2(160f, 0f), new Vector2(280f, 110f), SceneUi.Go);
        d.buttonNo = SceneUi.Button(yesNo, "ButtonNo", "No", new Vector2(0.5f, 0.5f), new Vector2(-160f, 0f), new Vector2(280f, 110f), SceneUi.Warn);

        // The close cross sits on the top-right corner, clear of the text.
        var cross = SceneUi.Button(panel, "ButtonClose", "×", new Vector2(1f, 1f), Vector2.Zero, new Vector2(84f, 84f), SceneUi.Ink, 56f);
        var crossRect = UiObjects.RectOf(cross);
        crossRect.Pivot = new Vector2(0.5f, 0.5f);
        crossRect.AnchoredPosition = new Vector2(-10f, -10f);
        d.buttonsClose = [okButton, cross, d.black];

        d.animator = root.GameObject.AddComponent<Animator>();
        d.animator.Controller = Controller();
        return d;
    }

    /// <summary>Hidden → open (panel pops up, backdrop fades in) → close (shrinks and fades) → hidden.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("DialogMorphing");
        c.AddTrigger(Dialog.OpenTrigger).AddTrigger(Dialog.CloseTrigger);
        var hide = c.AddState("DialogMorphingIdleHide", 1f, loop: true);
        var open = c.AddState("DialogMorphingOpen", OpenSeconds);
        var close = c.AddState("DialogMorphingClose", CloseSeconds);
        hide.AddTransition(open).When(Dialog.OpenTrigger);
        open.AddTransition(close).When(Dialog.CloseTrigger);
        close.AddTransition(open).When(Dialog.OpenTrigger);
        close.AddTransition(hide).WithExitTime(1f);

        hide.OnEnter = a => Morph(a, 0f);
        open.OnEnter = a => Morph(a, 0f);
        open.OnUpdate = (a, t) => Morph(a, Easing.Evaluate(Ease.OutBack, Math.Clamp(t, 0f, 1f)));
        close.OnUpdate = (a, t) => Morph(a, 1f - Easing.Evaluate(Ease.InQuad, Math.Clamp(t, 0f, 1f)));
        return c;
    }

    /// <summary>0 is hidden (small and transparent), 1 fully open.</summary>
    private static void Morph(Animator animator, float k)
    {
        var group = animator.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = Math.Clamp(k, 0f, 1f);
        }

        if (animator.GetComponent<Dialog>()?.dialog is { } panel)
        {
            var s = ClosedScale + ((1f - ClosedScale) * k);
            panel.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
