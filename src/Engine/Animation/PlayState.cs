/*
 * Tells whether a director advances; Paused also covers stopped and not yet started.
 */
namespace Engine.Animation;

public enum PlayState
{
    Paused,
    Playing,
}
