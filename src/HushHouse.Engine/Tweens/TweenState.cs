/*
 * Names a tween's stages: Playing and Paused can alternate, Complete and Killed are final.
 */
namespace HushHouse.Engine.Tweens;

internal enum TweenState
{
    Playing,
    Paused,
    Complete,
    Killed,
}
