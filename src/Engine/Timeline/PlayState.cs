/*
 * Names the states PlayableDirector moves between; its Tick advances only while Playing.
 */
namespace Engine;

public enum PlayState
{
    Stopped,
    Playing,
    Paused,
}
