using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The story shown on the very first start: six pictures with captions, revealed two at a time; the next
/// button moves on after the first and second pages, and after the third a pulsing prompt starts the game.
/// Once the last caption has shown, "Story" is stored and later starts go straight to the loading screen. A player
/// who skips the story with the back key has chosen not to see it: that stores "Story" too, where quitting mid-story
/// does not.
/// </summary>
public sealed class UIStoryPanel : Component
{
    /// <summary>Seconds a picture, then its caption, takes to fade in.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>The six pictures, each starting transparent. Configured.</summary>
    public List<UIImage> storyImgList = [];

    /// <summary>The six captions, each starting transparent. Configured.</summary>
    public List<UIText> storyList = [];

    /// <summary>The start prompt; its parent is the prompt's button area, hidden at first. Configured.</summary>
    public SceneObject? startText;

    /// <summary>The loading screen shown when the story closes. Configured.</summary>
    public SceneObject? loading;

    /// <summary>The next button, hidden at first. Configured.</summary>
    public SceneObject? skip;

    /// <summary>The buttons of next and of the start prompt. Configured.</summary>
    public UIButton? skipButton;
    public UIButton? startButton;

    /// <summary>Index of the next picture to reveal.</summary>
    public int num;

    /// <summary>The reveal waits for the next button.</summary>
    public bool isPause;

    /// <summary>The pulsing of the start prompt.</summary>
    public Tween tween;

    // Whether the story is being told in this run (not skipped by a scripted run nor seen before).
    private bool told;

    protected override void OnStart()
    {
        bool skipped = World.Services.Get<IntroOptions>() is { Skip: true };
        if (skipped || StoreKeys.Story.IsSet())
        {
            UnActive();
            return;
        }
        told = true;
        skipButton?.AddListener(Skip);
        startButton?.AddListener(UnActive);
        BackManager.Instance?.PlayAudio();
        num = 0;
        isPause = false;
        ShowStory();
    }

    /// <summary>Reveals picture <see cref="num"/> and then its caption; the chain stops at the end of each page.</summary>
    public void ShowStory()
    {
        if (isPause || num >= storyImgList.Count || num >= storyList.Count) return;
        int at = num;
        World.Tweens.Fade(storyImgList[at], 1f, FadeSeconds).WhenDone(() =>
            World.Tweens.Fade(storyList[at], 1f, FadeSeconds).WhenDone(Revealed));
    }

    private void Revealed()
    {
        num++;
        ShowStory();
        isPause = true;
        if (num >= storyImgList.Count)
        {
            startText?.Parent?.SetActive(true);
            if (startText is not null)
                tween = World.Tweens.Scale(startText, new Vector3(1.2f), 1f).Loop(-1, LoopMode.Yoyo);
            StoreKeys.Story.Mark();
        }
        else if (num % 2 == 0)
        {
            skip?.SetActive(true);
        }
    }

    /// <summary>The next page: only between pages (two or four shown); the shown pictures give way to the next two.</summary>
    public void Skip()
    {
        if (num != 2 && num != 4) return;
        if (!isPause) return;
        BackManager.Instance?.PlaySound("Active", 1f);
        for (int i = 0; i < num && i < storyImgList.Count; i++) storyImgList[i].Object.SetActive(false);
        skip?.SetActive(false);
        isPause = false;
        ShowStory();
    }

    /// <summary>Closes the story and shows the loading screen.</summary>
    public void UnActive()
    {
        if (told) StoreKeys.Story.Mark();
        BackManager.Instance?.PlaySound("UnActive", 1f);
        tween.Kill();
        Object.SetActive(false);
        loading?.SetActive(true);
    }
}
