using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tasks;
using R3;

namespace Utility.ScreenInput;

/// <summary>A joystick centred wherever the finger goes down: while held, the drag from that point in screen pixels
/// and in world units (at depth 10 in front of the camera).</summary>
public sealed class VirtualFloatingPad
{
    private const float WorldDepth = 10f;

    private readonly Camera camera;
    private readonly Subject<Unit> onTapDown = new();
    private readonly Subject<Unit> onTapRelease = new();

    public VirtualFloatingPad(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        this.camera = camera;
    }

    /// <summary>Pointer position minus where the finger went down, screen pixels; zero while nothing is held.</summary>
    public Vector2 InputVector { get; private set; }

    /// <summary>The same drag in world units.</summary>
    public Vector3 WorldVector { get; private set; }

    public Observable<Unit> OnTapDown => onTapDown;

    /// <summary>Once per press, also when the pad is stopped while a finger is down.</summary>
    public Observable<Unit> OnTapRelease => onTapRelease;

    /// <summary>Runs the pad until the token is cancelled.</summary>
    public void ActivatePad(CancellationToken cancellationToken) => PadFlow(cancellationToken).Forget();

    private async ValueTask PadFlow(CancellationToken ct)
    {
        InputVector = Vector2.Zero;
        WorldVector = Vector3.Zero;
        while (!ct.IsCancellationRequested)
        {
            await GameTask.WaitUntil(static () => Input.GetMouseButton(0), ct);
            var begin = Input.MousePosition;
            var beginWorld = WorldAt(begin);
            onTapDown.OnNext(Unit.Default);
            try
            {
                while (!ct.IsCancellationRequested && Input.GetMouseButton(0))
                {
                    var now = Input.MousePosition;
                    InputVector = now - begin;
                    WorldVector = WorldAt(now) - beginWorld;
                    await GameTask.NextFrame(ct);
                }
            }
            finally
            {
                InputVector = Vector2.Zero;
                WorldVector = Vector3.Zero;
                onTapRelease.OnNext(Unit.Default);
            }
        }
    }

    private Vector3 WorldAt(Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, WorldDepth));
}
