using System.Numerics;
using HushHouse.Engine.Input;

namespace HushHouse.Game.Tests.Screens;

/// <summary>Finger 0 goes down at one point in the first frame and lifts there in the second.</summary>
public sealed class TapSource(Vector2 at) : ITouchSource
{
    private int _frame;

    public void Poll(List<Touch> touches)
    {
        _frame++;
        if (_frame == 1)
        {
            touches.Add(new Touch(0, TouchPhase.Began, at));
        }
        else if (_frame == 2)
        {
            touches.Add(new Touch(0, TouchPhase.Ended, at));
        }
    }
}
