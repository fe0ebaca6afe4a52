using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.UI;

namespace QzUL.Manager;

/// <summary>Spins the loading ring: the arc shrinks from the remain ratio to the start ratio, then grows back twice as
/// fast, stepping its start a little each lap, while the whole indicator turns. Runs on unscaled time.</summary>
public sealed class QzLoadingAnimationController : Engine.Core.Behaviour
{
    public GameObject? ImageObj;

    private Image? _image;
    private Transform? _imageRT;
    private Transform? _RT;
    private float _elapsedTime;

    [SerializeField]
    private float _boundTime = 1f;

    [SerializeField]
    private float _startRatio = 0.05f;

    [SerializeField]
    private float _remainRatio = 0.95f;

    internal float ElapsedTime => _elapsedTime;

    /// <summary>The ring's last fill amount, 0..1.</summary>
    internal float FillAmount { get; private set; }

    /// <summary>The ring's last rotation about the view axis, in degrees.</summary>
    internal float RingAngle { get; private set; }

    internal void Configure(float boundTime, float startRatio, float remainRatio)
    {
        _boundTime = boundTime;
        _startRatio = startRatio;
        _remainRatio = remainRatio;
    }

    /// <summary>Advances the spinner by one frame of <paramref name="frameTime"/> seconds.</summary>
    internal void Step(float frameTime)
    {
        var bound = _boundTime;
        var start = _startRatio;
        var remain = _remainRatio;

        _elapsedTime += frameTime;
        var t = _elapsedTime;
        var p = t % bound / bound;
        var g = p * (remain - start);
        var k = MathF.Floor(t / bound);

        if (t % (2f * bound) <= bound)
        {
            RingAngle = (k + 1f) * start * 360f;
            FillAmount = remain - g;
        }
        else
        {
            // The growing half runs twice as fast.
            _elapsedTime += frameTime;
            FillAmount = g + start;
            RingAngle = ((k * start) - g) * 360f;
        }

        if (k >= 1f / start)
        {
            _elapsedTime %= 2f * bound;
        }

        if (_image is not null)
        {
            _image.FillAmount = FillAmount;
        }

        if (_imageRT is not null)
        {
            _imageRT.LocalRotation = AboutViewAxis(RingAngle);
        }

        if (_RT is not null)
        {
            _RT.LocalRotation = AboutViewAxis(_elapsedTime * -180f);
        }
    }

    protected override void Start()
    {
        _image = ImageObj?.GetComponent<Image>();
        _imageRT = ImageObj?.Transform;
        _RT = Transform;
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    private static Quaternion AboutViewAxis(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
