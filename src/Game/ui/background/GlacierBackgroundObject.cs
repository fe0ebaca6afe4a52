/*
 * Shows and hides a scenery set whose left group, right group and stage can slide out of view.
 * Awake records where the three parts start, and Activate puts them back there, so a set that slid
 * away can be shown again. Close starts three tweens, waits for them together and only then
 * deactivates the whole object. The tween fields are shared by both methods, which kill what is
 * still running before they move the parts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Tween;

namespace MainGame.Background;

/// <summary>The glacier: on close its sea goes at once and its side groups and platform slide to their end points.</summary>
public sealed class GlacierBackgroundObject : BackgroundObject
{
    public const float SlideSeconds = 2f;

    public Material? skyMaterial;
    public GameObject? leftGroup;
    public Transform? leftGroupEndPoint;
    public GameObject? rightGroup;
    public Transform? rightGroupEndPoint;
    public GameObject? stage;
    public Transform? stageEndPoint;
    public GameObject? sea;

    /// <summary>
    /// Start positions read once in Awake, before Close has moved anything; a part that is not set
    /// gets zero, which Place then ignores.
    /// </summary>
    private Vector3 leftGroupPosition;
    private Vector3 rightGroupPosition;
    private Vector3 stagePosition;
    private Tweener? leftSlide;
    private Tweener? rightSlide;
    private Tweener? stageSlide;

    public override ValueTask Activate(CancellationToken cancellationToken)
    {
        // A slide still running would carry the parts off again and hide the glacier.
        StopSlides();
        // The skybox is a global render setting, so with no material set the one already in use
        // stays.
        if (skyMaterial is not null)
        {
            RenderSettings.Skybox = skyMaterial;
        }

        sea?.SetActive(true);
        Place(leftGroup, leftGroupPosition);
        Place(rightGroup, rightGroupPosition);
        Place(stage, stagePosition);
        GameObject.SetActive(true);
        return ValueTask.CompletedTask;
    }

    public override async ValueTask Close(CancellationToken cancellationToken)
    {
        sea?.SetActive(false);
        StopSlides();
        leftSlide = Slide(leftGroup, leftGroupEndPoint);
        rightSlide = Slide(rightGroup, rightGroupEndPoint);
        stageSlide = Slide(stage, stageEndPoint);
        await GameTask.WhenAll(
            Await(leftSlide, cancellationToken),
            Await(rightSlide, cancellationToken),
            Await(stageSlide, cancellationToken));
        // Reached only when the slides have all completed; a cancelled wait throws first and
        // leaves the object active.
        GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        leftGroupPosition = PositionOf(leftGroup);
        rightGroupPosition = PositionOf(rightGroup);
        stagePosition = PositionOf(stage);
    }

    private static Vector3 PositionOf(GameObject? part) => part?.Transform.Position ?? Vector3.Zero;

    private static void Place(GameObject? part, Vector3 position)
    {
        if (part is not null)
        {
            part.Transform.Position = position;
        }
    }

    /// <summary>
    /// Null when the part or its end point is not set; Await turns that null into an already
    /// completed task, so the part holds nothing up.
    /// </summary>
    private static Tweener? Slide(GameObject? part, Transform? endPoint) =>
        part is null || endPoint is null ? null : Tweens.Move(part.Transform, endPoint.Position, SlideSeconds);

    private static ValueTask Await(Tweener? slide, CancellationToken cancellationToken) =>
        slide?.ToValueTask(cancellationToken) ?? ValueTask.CompletedTask;

    private void StopSlides()
    {
        leftSlide?.Kill();
        rightSlide?.Kill();
        stageSlide?.Kill();
        leftSlide = rightSlide = stageSlide = null;
    }
}
