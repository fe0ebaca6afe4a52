/*
 * Checks that the registry's TextScale reaches existing labels without a host step. A label of
 * fixed size and an auto-sized one are built with the scene, measured at the starting scale, and
 * measured again after it changes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextScaleTests
{
    [Fact]
    public void TheScaleEnlargesEveryLabelAtOnceAndAutoSizedOnesStillFit()
    {
        Label? plain = null;
        Label? fitted = null;
        using var ui = new UiFixture(canvas =>
        {
            plain = UiObjects.Create<Label>(canvas.Transform, "Plain");
            plain.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 200f));
            plain.Text = "MELT";
            plain.FontSize = 40f;
            fitted = UiObjects.Create<Label>(canvas.Transform, "Fitted");
            fitted.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(300f, 80f));
            fitted.Text = "A LONG HEADLINE";
            fitted.AutoSize = true;
            fitted.MinSize = 20f;
            fitted.MaxSize = 200f;
        });
        // Both baselines must be read before the scale changes.
        var width = plain!.PreferredWidth;
        var fittedSize = fitted!.ResolvedFontSize;

        ui.Host.Runtime.UiRegistry.TextScale = 1.25f;
        // 40 x 1.25 = 50.
        Assert.Equal(50f, plain.ResolvedFontSize);
        Assert.Equal(width * 1.25f, plain.PreferredWidth, 1f);
        // The 300 x 80 rect limits this one, not the scale, so its size stays within 1 of the
        // baseline.
        Assert.Equal(fittedSize, fitted.ResolvedFontSize, 1f);

        // Out-of-range values are held to 0.5..2, and a bad one means no scaling.
        ui.Host.Runtime.UiRegistry.TextScale = 9f;
        Assert.Equal(2f, ui.Host.Runtime.UiRegistry.TextScale);
        ui.Host.Runtime.UiRegistry.TextScale = float.NaN;
        // Back at 40, not 80: the NaN replaced the 2 held from the step before.
        Assert.Equal(40f, plain.ResolvedFontSize);
    }
}
