/*
 * Plays the stage scene through simulated keys and reads the outcome from its views, labels and
 * the stored coins. BootStage comes first in each test and returns once the hint asks for a hold,
 * the sign that the stage accepts input. Holding Space melts the ice; Key taps a key and waits for
 * the stage to be rebuilt. The driver is looked up anew on each use.
 */
using Engine.Core;
using Engine.Input;
using Engine.Particles;
using Engine.SceneManagement;
using Game.Tests.Services;
using MainGame.Ice;
using MainGame.Rescue;
using MainGame.Scenes;
using Utility.Effect;

namespace Game.Tests.Scenes;

/// <summary>The "Stage" development scene on the shipped tables: a hold plays the stage with every view alive,
/// keys change the stage and the levels, and the scene leaves the player's coins as they were.</summary>
public sealed class StageSceneTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private StageDevDriver Driver => _game.Host.Get<StageDevDriver>();

    [Fact]
    public void AHoldMeltsTheIceAroundAThawingCharacterWithTheFlameTheGaugeAndCoinPopUps()
    {
        BootStage();
        var parts = Driver.parts!;
        Assert.Equal("STAGE 1", Driver.stageLabel!.Text);

        _game.Host.Input.KeyDown(KeyCode.Space);
        // Stops in the middle of the melt, where the dissolve, the frost and the gauge are all
        // part of the way; a change to stage 1's tables or the burn rate can move them out of the
        // ranges below.
        _game.Host.StepSeconds(2.25);

        Assert.NotNull(Driver.RunningMeltFlow);
        var dissolves = parts.MeltingIceView.Ices.Select(i => i.renderer!.SharedMaterial.GetFloat(PersonalIce.DissolveProgressKey)).ToArray();
        Assert.Contains(dissolves, d => d is > 0f and < 1f);
        var frost = parts.RescueTargetView.NowTarget!.GetComponent<WomanRenderer>()!.headRenderer!.Material.Color.A;
        Assert.InRange(frost, 0.05f, 0.5f);
        Assert.True(parts.BurnerView.meltEffect!.IsEmitting);
        Assert.InRange(parts.BurnerView.animator!.GetFloat("RestEnergy"), 0.3f, 0.7f);
        // Templates are skipped because the search finds them too; one live pop-up must remain,
        // showing a positive amount.
        var popUp = Assert.Single(EngineObject.FindObjectsByType<OneTimeEffect>(), e => !e.GameObject.IsTemplate);
        Assert.Matches(@"^\+[1-9]\d*$", popUp.label!.Text);

        // Space stays down until the rescue, since the hold is what melts the ice.
        Assert.True(_game.Host.StepUntil(() => Driver.bannerLabel!.Text == "RESCUED!", 240));
        Assert.All(parts.UIUniqueGame.clearParticle!.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.IsPlaying, p.GameObject.Name));
        _game.Host.Input.KeyUp(KeyCode.Space);
        // The next stage comes up by itself, without a key.
        Assert.True(_game.Host.StepUntil(() => Driver.stageLabel.Text == "STAGE 2", 400));
    }

    [Fact]
    public void KeysChangeTheStageAndTheLevelsAndWrapAtTheEnds()
    {
        BootStage();

        Key(KeyCode.Left);
        var last = Driver.StageId;
        // A lower bound rather than an exact count, so that stages can be added to the tables.
        Assert.True(last >= 30, $"the last stage is {last}");
        Assert.Equal($"STAGE {last}", Driver.stageLabel!.Text);
        Key(KeyCode.Right);
        Assert.Equal("STAGE 1", Driver.stageLabel.Text);
        Key(KeyCode.Right);
        Assert.Equal("STAGE 2", Driver.stageLabel.Text);

        Key(KeyCode.Alpha1);
        Key(KeyCode.Alpha3);
        Key(KeyCode.Alpha3);
        // Each press adds one level: one press of 1 takes Power from 1 to 2, two of 3 take Coin
        // from 1 to 3, and Energy is untouched.
        Assert.Equal("Power Lv2   Energy Lv1   Coin Lv3", Driver.levelLabel!.Text);
        Assert.Equal("Hold to melt the ice!", Driver.hintLabel!.Text);
    }

    [Fact]
    public void LeavingTheSceneGivesThePlayerTheirCoinsBack()
    {
        // Stored before the boot, so that the scene finds 40 as the player's own balance.
        _game.Store.SetInt("Money", 40);
        BootStage();
        _game.Host.Input.KeyDown(KeyCode.Space);
        _game.Host.StepSeconds(2.5);
        // Playing has to raise the stored coins first, or the check at the end would prove
        // nothing.
        Assert.True(_game.Store.GetInt("Money") > 40);

        // Changing the scene is what triggers the restore.
        SceneManager.LoadScene(EmptyScene.Name);
        _game.Host.Step(2);

        Assert.Equal(40, _game.Store.GetInt("Money"));
    }

    private void BootStage()
    {
        _game.Boot(StageScene.Name);
        Assert.True(_game.Host.StepUntil(() => _game.Host.Find<StageDevDriver>()?.hintLabel?.Text == "Hold to melt the ice!", 600));
    }

    /// <summary>A key pressed for one frame, then the frames the stage needs to be built again.</summary>
    private void Key(KeyCode key)
    {
        _game.Host.Input.KeyDown(key);
        _game.Host.Step();
        _game.Host.Input.KeyUp(key);
        // The hint, labels and stage id are read right after this, so the rebuild has to be
        // finished.
        _game.Host.Step(3);
    }
}
