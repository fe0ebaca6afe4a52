/*
 * Builds the dialog page: three buttons that call a DialogDemo component, a readout it writes to,
 * and a layer holding the dialog itself. The demo reaches the dialog through a CommonDialog
 * wrapper, which is connected last. Build only wires these up; opening and closing is left to the
 * demo.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Utility.Gallery;

namespace MainGame.Scenes.Gallery;

/// <summary>The dialog on a loop (open, wait, close) with its animator state read out, and buttons for each kind.</summary>
public static class DialogPage
{
    public static GalleryPage Build(RectTransform pages)
    {
        var page = GalleryLayout.Page(pages, "DialogsPage", "A modal message box with a title, the main text and OK or Yes/No. Its buttons stay locked until the opening animation has played.", 160f);

        var demo = page.GameObject.AddComponent<DialogDemo>();
        var buttons = UiObjects.CreateChild(page, "Buttons");
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(1000f, 130f));
        // The handlers are bound before the demo has its dialogs; that works because they look
        // them up only when clicked.
        SceneUi.Button(buttons, "OpenOk", "OK", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(300f, 120f), SceneUi.Go).OnClick.AddListener(demo.OpenOk);
        SceneUi.Button(buttons, "OpenYesNo", "Yes / No", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f), SceneUi.Accent).OnClick.AddListener(demo.OpenYesNo);
        SceneUi.Button(buttons, "OpenLong", "Long text", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(300f, 120f), new Color(0.56f, 0.42f, 0.94f)).OnClick.AddListener(demo.OpenLong);

        var readoutBack = SceneUi.Panel(page, "ReadoutBack", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 200f), new Color(0.05f, 0.12f, 0.25f, 0.7f));
        demo.readout = SceneUi.Fill(readoutBack, "Readout", string.Empty, 36f, SceneUi.Ice, TextAnchor.MiddleLeft, 30f);

        // Over the whole canvas (not just the page area), under the header that the gallery builds last.
        var layer = UiObjects.CreateChild(page, "DialogLayer");
        // Negative insets push the layer past the page's edges, by 150 on one side and 230 on the
        // opposite one.
        layer.Stretch(0, -150, 0, -230);
        var dialog = DialogBuilder.Build(layer);
        var common = layer.GameObject.AddComponent<CommonDialog>();
        common.dialog = dialog;
        // Completes the chain from button to demo to wrapper to dialog, and has to be set before
        // the demo first opens one.
        demo.dialogs = common;
        return new GalleryPage("Dialogs", "Dialogs", page.GameObject);
    }
}
