using HushHouse.Engine;
using HushHouse.Engine.Routines;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Singletons;

namespace HushHouse.Game.Common.Fade;

/// <summary>
/// Covers the screen with <see cref="fadeImage"/> in one colour: <see cref="Begin"/> fades it in, <see cref="Off"/>
/// fades it out and hides it. Fades run on real time since start-up, so they also run while the game's time is
/// stopped. Each fade is a timed routine of this manager, sets the image's colour within the call, once a frame
/// after, and calls its end callback once, in the frame after its last step; it stops, without the callback,
/// when the manager's object is deactivated or destroyed. Fades do not cancel one another: start the next one
/// from the previous one's end callback.
/// </summary>
/// <remarks>
/// The image should sit on an object of its own (a full-screen child of a canvas), since <see cref="Off"/>
/// deactivates that object. Without an image the fades still keep time and call back. On a manager that is not
/// active in the hierarchy the operations do nothing (no routine can run there).
/// </remarks>
public sealed class FadeManager : SingletonBehaviour<FadeManager>
{
    /// <summary>The full-screen image that is coloured and shown.</summary>
    public UiImage? fadeImage;

    /// <summary>Shows the image and fades it in to <paramref name="col"/> (its alpha unused) over <paramref name="time"/> seconds.</summary>
    public void Begin(Color col, float time, Action? endCallback = null)
    {
        if (CanRun)
        {
            StartRoutine(DoBegin(col, time, endCallback));
        }
    }

    /// <summary>Fades the image out from alpha 1 over <paramref name="time"/> seconds, keeping its colour, then hides it.</summary>
    public void Off(float time, Action? endCallback = null)
    {
        if (CanRun)
        {
            StartRoutine(DoOff(time, endCallback));
        }
    }

    private bool CanRun => !IsDestroyed && SceneObject.ActiveInHierarchy;

    private IEnumerator<Wait> DoBegin(Color col, float time, Action? endCallback)
    {
        if (fadeImage.Exists())
        {
            fadeImage.SceneObject.SetActive(true);
        }

        var clock = World.Clock;
        var start = clock.RealTimeAsDouble;
        bool last;
        do
        {
            var now = clock.RealTimeAsDouble;
            last = !(now < start + time);
            var alpha = last ? 1f : (float)((now - start) / time);
            if (fadeImage.Exists())
            {
                fadeImage.Color = new Color(col.R, col.G, col.B, alpha);
            }

            yield return Wait.NextFrame;
        }
        while (!last);

        endCallback?.Invoke();
    }

    private IEnumerator<Wait> DoOff(float time, Action? endCallback)
    {
        var col = fadeImage.Exists() ? fadeImage.Color : Color.Clear;
        var clock = World.Clock;
        var start = clock.RealTimeAsDouble;
        bool last;
        do
        {
            var now = clock.RealTimeAsDouble;
            last = !(now < start + time);
            var alpha = last ? 0f : 1f - (float)((now - start) / time);
            if (fadeImage.Exists())
            {
                fadeImage.Color = new Color(col.R, col.G, col.B, alpha);
            }

            yield return Wait.NextFrame;
        }
        while (!last);

        if (fadeImage.Exists())
        {
            fadeImage.SceneObject.SetActive(false);
        }

        endCallback?.Invoke();
    }
}
