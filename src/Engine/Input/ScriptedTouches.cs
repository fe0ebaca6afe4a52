using System.Numerics;

namespace Engine.Input;

/// <summary>Fingers a test puts down, moves and lifts; each poll reports them as a touch screen would:
/// began on the first frame, moved or stationary while down, ended or cancelled once, then gone.</summary>
internal sealed class ScriptedTouches
{
    private readonly List<Finger> _fingers = [];

    public int Count => _fingers.Count;

    public bool IsDown(int fingerId) => IndexOf(fingerId) >= 0;

    public void Down(int fingerId, Vector2 position)
    {
        if (IndexOf(fingerId) >= 0)
        {
            throw new InvalidOperationException($"Finger {fingerId} is already down.");
        }

        _fingers.Add(new Finger(fingerId, position));
    }

    public void Move(int fingerId, Vector2 position) => Require(fingerId).Position = position;

    public void Up(int fingerId, TouchPhase endPhase)
    {
        var finger = Require(fingerId);
        if (finger.EndPhase is not null)
        {
            throw new InvalidOperationException($"Finger {fingerId} is already lifted.");
        }

        finger.EndPhase = endPhase;
    }

    public void Poll(List<Touch> touches)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            TouchPhase phase;
            if (!f.Reported)
            {
                // A finger lifted in the frame it went down still reports its start first.
                phase = TouchPhase.Began;
                f.Reported = true;
                f.ReportedPosition = f.Position;
            }
            else if (f.EndPhase is { } end)
            {
                phase = end;
            }
            else
            {
                phase = f.Position != f.ReportedPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            var delta = phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.ReportedPosition;
            touches.Add(new Touch(f.Id, f.Position, delta, phase, 0f));
            f.ReportedPosition = f.Position;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _fingers.RemoveAt(i);
                i--;
            }
        }
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private Finger Require(int fingerId)
    {
        var i = IndexOf(fingerId);
        return i >= 0 ? _fingers[i] : throw new InvalidOperationException($"Finger {fingerId} is not down.");
    }

    private sealed class Finger(int id, Vector2 position)
    {
        public int Id { get; } = id;

        public Vector2 Position { get; set; } = position;

        /// <summary>The position the last poll reported, for moved/stationary and the delta.</summary>
        public Vector2 ReportedPosition { get; set; }

        public bool Reported { get; set; }

        public TouchPhase? EndPhase { get; set; }
    }
}
