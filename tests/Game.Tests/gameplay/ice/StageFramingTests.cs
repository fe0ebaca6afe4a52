using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.App;
using MainGame.App;
using MainGame.Ice;
using MainGame.Rescue;
using MainGame.Stage;
using MainGame.Views;

namespace Game.Tests.Gameplay.Ice;

/// <summary>Every shipped pairing of character and ice layout, as the title shows it: the character inside its
/// ice, and both clear of the title's row of stage points and the HUD's release hint above, and of the title's key
/// line below.</summary>
public sealed class StageFramingTests
{
    [Fact]
    public void EachLayoutHoldsItsCharacterAndStaysBetweenTheRowsOfTheScreens()
    {
        using var game = new GameSession();
        game.BootToTitle();
        var graph = GameSession.Graph;
        var iceView = GameSession.Get<MeltingIceView>();
        var targetView = GameSession.Get<RescueTargetView>();
        var generator = new StageGenerator(graph.Loader, iceView, targetView, GameSession.Get<DependencyInjector>().rescueTargetDB!, GameSession.Get<CameraSwitcher>());
        var above = MathF.Max(BottomOf("ProgressPoints"), BottomOf("ReleaseHint"));
        var below = TopOf("StartKeys");

        var pairings = graph.Loader.StageTable!.Elements.DistinctBy(s => (s.FreezeObjectId, s.IceObjectId)).ToArray();
        Assert.True(pairings.Length >= 12, $"only {pairings.Length} pairings");
        foreach (var stage in pairings)
        {
            generator.Generate(stage.StageId);
            game.Host.StepSeconds(1.2);
            var character = targetView.NowTarget!.GameObject.GetComponentsInChildren<MeshRenderer>();
            var view = StageView.Measure(Camera.Main!, iceView.Ices, character, 108, 192);

            var where = $"stage {stage.StageId} (layout {stage.IceObjectId}, character {stage.FreezeObjectId}): {view}, screen rows {above:F3} and {below:F3}";
            Assert.True(view.Covered >= 0.96f, $"the character shows outside its ice at {where}");
            Assert.True(view.Top >= above && view.Bottom <= below, $"the stage runs into the screens' rows at {where}");
            Assert.True(view.Left >= 0.03f && view.Right <= 0.97f, $"the stage runs off the sides at {where}");
        }
    }

    /// <summary>A UI element's edges as fractions of the screen's height from its top.</summary>
    private static float BottomOf(string name) => 1f - (Corners(name)[0].Y / Screen.Height);

    private static float TopOf(string name) => 1f - (Corners(name)[2].Y / Screen.Height);

    private static Vector2[] Corners(string name)
    {
        var rect = EngineObject.FindObjectsByType<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == name);
        var corners = new Vector2[4];
        rect.GetWorldCorners(corners);
        return corners;
    }
}
