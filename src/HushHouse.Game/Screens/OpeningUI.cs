using HushHouse.Engine;
using HushHouse.Engine.Tweens;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>
/// The paged introduction. Each OK-role click moves to the next picture page: the page being left darkens to
/// black in 0.5 s, then the next fades in over it in 0.5 s, and the start sound plays when the change ends. On the
/// last page the click darkens it in 0.5 s, deactivates the screen and runs the closing callback. Clicks that come
/// while a change or the closing fade runs are ignored.
/// </summary>
/// <remarks>
/// The fades run on unscaled time, like the rest of the screens' animation, so a paused game still steps
/// through its introduction.
/// </remarks>
public class OpeningUI : UIBase
{
    private const float FadeTime = 0.5f;
    private static readonly Color Transparent = new(1f, 1f, 1f, 0f);

    /// <summary>The picture pages in order; each carries a <see cref="UiImage"/>. At least one.</summary>
    public SceneObject[] pages = [];

    /// <summary>Runs once the closing fade has ended and the screen has been deactivated.</summary>
    public Action? closeCallback;

    private int pageNo;
    private TweenSequence? sequence;

    /// <summary>The page shown (or being faded in).</summary>
    public int PageNo => pageNo;

    /// <summary>Whether a page change or the closing fade is running (clicks are ignored meanwhile).</summary>
    public bool IsFading => sequence is not null;

    /// <summary>Stores <paramref name="closeCallback"/>, activates the screen and fades in the first page.</summary>
    public void Show(Action closeCallback)
    {
        this.closeCallback = closeCallback;
        SceneObject.SetActive(true);
        GameEvents.Raise(World, new ScreenShown(SceneObject.Name));
        SetPage(0);
    }

    /// <summary>Darkens the last page, then deactivates the screen and runs the closing callback.</summary>
    public void Hide()
    {
        sequence?.Kill();
        var s = World.Tweens.Sequence();
        sequence = s;
        if (pages.Length > 0)
        {
            var last = ImageOf(pages[^1]);
            if (last is not null)
            {
                last.Color = Color.White;
                s.Append(Fade(last, Color.Black));
            }
        }

        s.WhenComplete(() =>
        {
            sequence = null;
            SceneObject.SetActive(false);
            GameEvents.Raise(World, new ScreenClosed(SceneObject.Name));
            closeCallback?.Invoke();
        });
        s.UseUnscaledTime();
    }

    protected override void OnClickOK(UiButton b, int index)
    {
        if (sequence is not null)
        {
            return;
        }

        GameEvents.Raise(World, new ButtonPressed(SceneObject.Name, b.SceneObject.Name));
        if (pageNo < pages.Length - 1)
        {
            SetPage(pageNo + 1);
        }
        else
        {
            Hide();
        }
    }

    private void SetPage(int no)
    {
        pageNo = no;
        sequence?.Kill();
        var s = World.Tweens.Sequence();
        sequence = s;
        for (var i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            if (!page.Exists())
            {
                continue;
            }

            page.SetActive(i == no - 1 || i == no);
            var image = ImageOf(page);
            if (image is null)
            {
                continue;
            }

            if (i == no - 1)
            {
                image.Color = Color.White;
                s.Append(Fade(image, Color.Black));
            }
            else if (i == no)
            {
                image.Color = Transparent;
                s.Append(Fade(image, Color.White));
            }
        }

        s.WhenComplete(() =>
        {
            AudioManager.EasyPlaySe(SE.SE_010_start_button);
            sequence = null;
        });
        s.UseUnscaledTime();
        GameEvents.Raise(World, new IntroPageShown(no, pages.Length));
    }

    private Tween Fade(UiImage image, Color to) =>
        World.Tweens.ColorTo(() => image.Color, c => image.Color = c, to, FadeTime).UseUnscaledTime();

    private static UiImage? ImageOf(SceneObject page) => page.Get<UiImage>();
}
