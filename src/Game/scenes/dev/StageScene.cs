using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>Development scene "Stage": plays the stages of the shipped tables in the window with fixed upgrade
/// levels, to look at the diorama. Not part of the game loop.</summary>
/// <remarks>Hold the mouse button or Space to burn. Left/Right change the stage, 1/2/3 raise the power, energy
/// and coin levels (wrapping to 1), R restarts the stage, H toggles an automatic hold. The environment variable
/// <see cref="AutoHoldVariable"/> = 1 starts with the automatic hold on, for screenshots mid-burn;
/// <see cref="StartStageVariable"/> picks the first stage and <see cref="FreezeAfterVariable"/> stops game time after
/// that many seconds of burning (P toggles the stop).</remarks>
public static class StageScene
{
    public const string Name = "Stage";
    public const string AutoHoldVariable = "ICE_RESCUE_AUTO_HOLD";

    /// <summary>The stage to show first (a stage number of the table; default 1).</summary>
    public const string StartStageVariable = "ICE_RESCUE_STAGE";

    /// <summary>Seconds of burning after which game time stops (a still frame mid-burn for screenshots).</summary>
    public const string FreezeAfterVariable = "ICE_RESCUE_FREEZE_AFTER";

    public static void Build(Scene scene)
    {
        var parts = StageDiorama.Build();
        var hud = Canvas.Create("Stage HUD", sortOrder: 10);
        var driver = new GameObject("Stage Driver").AddComponent<StageDevDriver>();
        driver.parts = parts;
        driver.stageLabel = Text(hud, "Stage", new Vector2(0.5f, 1f), new Vector2(0f, -140f), 96f, Color.White);
        driver.levelLabel = Text(hud, "Levels", new Vector2(0.5f, 1f), new Vector2(0f, -268f), 44f, new Color(0.9f, 0.97f, 1f));
        driver.coinLabel = Text(hud, "Coins", new Vector2(1f, 1f), new Vector2(-30f, -38f), 60f, new Color(1f, 0.86f, 0.3f));
        UiObjects.RectOf(driver.coinLabel).SizeDelta = new Vector2(176f, 100f);
        driver.coinLabel.Alignment = TextAnchor.MiddleLeft;
        var pill = UiObjects.Create<Image>(hud.RectTransform, "Coin Pill");
        pill.Sprite = BuiltInSprites.Get(BuiltInSprites.RoundedRect);
        pill.Color = new Color(0.02f, 0.1f, 0.25f, 0.35f);
        pill.RaycastTarget = false;
        UiObjects.RectOf(pill).Place(new Vector2(1f, 1f), new Vector2(-16f, -30f), new Vector2(290f, 96f));
        pill.Transform.SetAsFirstSibling();
        var coin = UiObjects.Create<Image>(hud.RectTransform, "Coin Icon");
        coin.Sprite = GameIcons.Get(GameIcons.Coin);
        coin.RaycastTarget = false;
        UiObjects.RectOf(coin).Place(new Vector2(1f, 1f), new Vector2(-214f, -40f), new Vector2(76f, 76f));
        driver.hintLabel = Text(hud, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 560f), 60f, Color.White);
        driver.bannerLabel = Text(hud, "Banner", new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), 140f, new Color(1f, 0.9f, 0.35f));
        driver.helpLabel = Text(hud, "Keys", new Vector2(0.5f, 1f), new Vector2(0f, -335f), 32f, new Color(0.85f, 0.93f, 1f, 0.85f));
        driver.autoHold = Environment.GetEnvironmentVariable(AutoHoldVariable) is "1" or "true";
        if (int.TryParse(Environment.GetEnvironmentVariable(StartStageVariable), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var first) && first > 0)
        {
            driver.firstStageId = first;
        }

        if (float.TryParse(Environment.GetEnvironmentVariable(FreezeAfterVariable), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var freeze) && freeze > 0f && float.IsFinite(freeze))
        {
            driver.freezeAfterBurnSeconds = freeze;
        }
    }

    private static Label Text(Canvas canvas, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var label = UiObjects.Create<Label>(canvas.RectTransform, name);
        label.FontSize = size;
        label.Bold = true;
        label.WordWrap = false;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        label.RaycastTarget = false;
        UiObjects.RectOf(label).Place(anchor, position, new Vector2(1040f, size * 1.4f));
        var outline = label.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.05f, 0.18f, 0.35f, 0.85f);
        outline.EffectDistance = new Vector2(3f, -3f);
        return label;
    }
}
