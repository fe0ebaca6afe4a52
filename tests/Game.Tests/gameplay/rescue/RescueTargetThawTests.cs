/*
 * Spawns the rescue targets of a stage diorama and checks how melt progress turns into frost
 * alpha, and when the melt trigger and its jump arrive. Each test gets its own DioramaHost: Spawn
 * loads a template by id, hands it to the view and returns the view's current target, which the
 * test then drives with OutputMeltProgress. SetRange writes to the template, so it has to run
 * before Spawn. DrivenMaterials picks the materials to inspect by the renderer component it finds
 * on the target.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Scenes;
using MainGame.Rescue;
using MainGame.Scenes;
using QzUL.DataType;

namespace Game.Tests.Gameplay.Rescue;

/// <summary>The frozen tint of the diorama's characters against the melt progress, and their "WasMelt".</summary>
public sealed class RescueTargetThawTests : IDisposable
{
    private readonly DioramaHost _diorama = new();

    public void Dispose() => _diorama.Dispose();

    /// <summary>
    /// The expected alpha runs from the larger bound at progress 0 to the smaller at 1, whichever
    /// side each is on: 200 to 100 at 0.25 gives 200 - 100 * 0.25 = 175, and 0 to 170 at 0.9 gives
    /// 170 - 153 = 17.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Alphas => new()
    {
        // target, range left, range right, progress, alpha on the 0..255 scale
        { StageDiorama.WomanId, 100f, 200f, 0.5f, 150f },
        { StageDiorama.WomanId, 200f, 100f, 0.5f, 150f },
        { StageDiorama.WomanId, 100f, 200f, 0f, 200f },
        { StageDiorama.WomanId, 100f, 200f, 1f, 100f },
        { StageDiorama.MammothId, 200f, 100f, 0.25f, 175f },
        { StageDiorama.MammothId, 0f, 170f, 0.9f, 17f },
        { StageDiorama.MammothId, 0f, 170f, 0f, 170f },
    };

    [Theory]
    [MemberData(nameof(Alphas))]
    public void TheFrostAlphaFollowsTheRangeFromFrozenToMelted(int targetId, float left, float right, float progress, float alpha)
    {
        SetRange(targetId, new ValueRangeFloat(left, right));
        var target = Spawn(targetId);

        target.OutputMeltProgress(progress);

        foreach (var frost in DrivenMaterials(target))
        {
            // The table uses the 0..255 scale while Color.A is 0..1, so 150 is expected as about
            // 0.5882, compared to four decimals.
            Assert.Equal(alpha / 255f, frost.Color.A, 4);
        }
    }

    [Theory]
    [InlineData(StageDiorama.WomanId)]
    [InlineData(StageDiorama.MammothId)]
    public void ANewCopyStartsFullyFrozenAndRefreezingRaisesTheAlphaAgain(int targetId)
    {
        SetRange(targetId, new ValueRangeFloat(40f, 240f));
        var target = Spawn(targetId);
        var frost = DrivenMaterials(target)[0];
        // No progress has been output yet, so the larger bound must already be applied by the
        // spawn itself.
        Assert.Equal(240f / 255f, frost.Color.A, 4);

        target.OutputMeltProgress(0.6f);
        // The number is copied out because the same material is written again below. With this
        // range 0.6 gives 240 - 120 = 120 and 0.5 gives 140, so going back must raise the alpha.
        var thawed = frost.Color.A;
        target.OutputMeltProgress(0.5f);

        Assert.True(frost.Color.A > thawed, $"{frost.Color.A} after refreezing, {thawed} before");
    }

    [Fact]
    public void TheWomanKeepsTheColourOfHerHeadFrostOnBothMaterials()
    {
        var target = Spawn(StageDiorama.WomanId);
        var renderer = target.GetComponent<WomanRenderer>()!;
        var head = renderer.headRenderer!.Material.Color;

        target.OutputMeltProgress(0.3f);

        var skin = renderer.skinRenderer!.Material.Color;
        // Alpha is left out because it changes with the progress; the skin material has to take
        // red, green and blue from the head.
        Assert.Equal((head.R, head.G, head.B), (skin.R, skin.G, skin.B));
    }

    [Fact]
    public void TheMammothThawsOnlyItsSecondMaterial()
    {
        var target = Spawn(StageDiorama.MammothId);
        var renderer = target.GetComponent<MammothRenderer>()!.renderer!;
        var fur = renderer.Materials[0].Color;

        target.OutputMeltProgress(1f);

        Assert.Equal(fur, renderer.Materials[0].Color);
        // SetRange is not called here, so an alpha of 0 at full melt depends on the template's own
        // range having 0 as its smaller bound.
        Assert.Equal(0f, renderer.Materials[1].Color.A, 4);
    }

    [Theory]
    [InlineData(StageDiorama.WomanId)]
    [InlineData(StageDiorama.MammothId)]
    public void EveryFrostedBodyPartDrawsTheFrostTheRendererThaws(int targetId)
    {
        var target = Spawn(targetId);
        _diorama.Host.Step();
        target.OutputMeltProgress(0.5f);
        // The last driven material is the skin's for the woman and the second renderer slot for
        // the mammoth.
        var driven = DrivenMaterials(target)[^1];

        var followers = target.GameObject.GetComponentsInChildren<FrostFollower>();
        // Without this check a target with no followers would pass, because the loop would not
        // run.
        Assert.NotEmpty(followers);
        foreach (var follower in followers)
        {
            var part = follower.GetComponent<MeshRenderer>()!;
            // The frost must be the last material a part draws, and the very same instance. No
            // frame runs after the melt call, so a copy refreshed later would fail.
            Assert.Same(driven, part.DrawMaterialAt(part.MaterialCount - 1));
        }
    }

    [Theory]
    [InlineData(StageDiorama.WomanId)]
    [InlineData(StageDiorama.MammothId)]
    public void WasMeltFiresOnlyOnceTheIceIsGoneAndPlaysAJump(int targetId)
    {
        var target = Spawn(targetId);
        var animator = target.GetComponent<Animator>()!;
        var body = target.Transform.Find("Body")!;
        var rest = body.LocalPosition.Y;

        // Progress just short of 1 must change nothing: after ten more frames the state is still
        // frozen and the body height is exactly the resting one.
        target.OutputMeltProgress(0.999f);
        Assert.False(animator.IsTriggerSet(RescueTargetRendererBase.WasMeltTrigger));
        _diorama.Host.Step(10);
        Assert.True(animator.GetCurrentStateInfo().IsName(RescueTargetMotion.FrozenState));
        Assert.Equal(rest, body.LocalPosition.Y);

        target.OutputMeltProgress(1f);
        // The trigger is read before the next step, while no frame has yet let the animator act on
        // it.
        Assert.True(animator.IsTriggerSet(RescueTargetRendererBase.WasMeltTrigger));
        // The peak is tracked frame by frame, since the height at the end of the loop need not be
        // the top of the jump.
        var highest = rest;
        for (var i = 0; i < DioramaHost.Frames(1.2); i++)
        {
            _diorama.Host.Step();
            highest = MathF.Max(highest, body.LocalPosition.Y);
        }

        Assert.True(animator.GetCurrentStateInfo().IsName(RescueTargetMotion.WasMeltState));
        Assert.True(highest > rest + 0.2f, $"the body rose to {highest} from {rest}");
        // The melt state still holds after 1.2 seconds and must have given way to the happy state
        // half a second later, so changing the clip length can break either check.
        _diorama.Host.Step(DioramaHost.Frames(0.5));
        Assert.True(animator.GetCurrentStateInfo().IsName(RescueTargetMotion.HappyState));
    }

    [Fact]
    public void SpawningTwiceInOneFrameLeavesOnlyTheSecondCopy()
    {
        var view = _diorama.Parts.RescueTargetView;
        view.Spawn(_diorama.Parts.RescueTargetDatabase.Load(StageDiorama.WomanId));
        view.Spawn(_diorama.Parts.RescueTargetDatabase.Load(StageDiorama.MammothId));
        // Both spawns happen before any frame; this step is the only one the first copy gets to
        // disappear in.
        _diorama.Host.Step();

        var shown = view.GameObject.GetComponentsInChildren<RescueTarget>();
        Assert.Same(view.NowTarget, Assert.Single(shown));
        Assert.Equal(StageDiorama.MammothCameraId, view.NowTarget!.UseCameraId);
    }

    /// <summary>
    /// Id 99 must stay unused by the database, and the failure is expected from Load, before the
    /// view is involved.
    /// </summary>
    [Fact]
    public void AnUnknownTargetIdIsAnError() =>
        Assert.Throws<KeyNotFoundException>(() => _diorama.Parts.RescueTargetDatabase.Load(99));

    private RescueTarget Spawn(int targetId)
    {
        var view = _diorama.Parts.RescueTargetView;
        view.Spawn(_diorama.Parts.RescueTargetDatabase.Load(targetId));
        return view.NowTarget!;
    }

    /// <summary>
    /// The component found decides the branch, not the id. A target with neither renderer would end
    /// in a null reference here and in DrivenMaterials.
    /// </summary>
    private void SetRange(int targetId, ValueRangeFloat range)
    {
        var template = _diorama.Parts.RescueTargetDatabase.Load(targetId);
        if (template.GetComponent<WomanRenderer>() is { } woman)
        {
            woman.freezeAlphaRange = range;
        }
        else
        {
            template.GetComponent<MammothRenderer>()!.freezeAlphaRange = range;
        }
    }

    /// <summary>The material instances the character's renderer writes its alpha to.</summary>
    private static Material[] DrivenMaterials(RescueTarget target) =>
        target.GetComponent<WomanRenderer>() is { } woman
            ? [woman.headRenderer!.Material, woman.skinRenderer!.Material]
            : [target.GetComponent<MammothRenderer>()!.renderer!.Materials[1]];
}
