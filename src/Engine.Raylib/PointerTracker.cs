using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Turns the left mouse button into touch phases, the way a finger reports them: Began on the press,
/// Moved or Stationary while held, Ended on the frame it is released.
/// </summary>
public sealed class PointerTracker
{
    private Vector2 _last;
    private bool _endPending;

    public bool Active { get; private set; }
    public TouchPhase Phase { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Feeds one frame of mouse state (position already in screen pixels).</summary>
    public void Update(bool pressedThisFrame, bool down, bool releasedThisFrame, Vector2 position)
    {
        Position = position;
        if (Active && Phase == TouchPhase.Ended) Active = false;
        if (!Active)
        {
            if (pressedThisFrame || down)
            {
                Active = true;
                Phase = TouchPhase.Began;
                // A click shorter than a frame still shows its press before its release.
                _endPending = releasedThisFrame && !down;
            }
        }
        else if (_endPending || releasedThisFrame || !down)
        {
            Phase = TouchPhase.Ended;
            _endPending = false;
        }
        else
        {
            Phase = position != _last ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        _last = position;
    }
}
