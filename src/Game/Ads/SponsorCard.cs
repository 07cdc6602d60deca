using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The local network's advertisement: a card over the whole window promoting something of Tamewood (a species
/// of another map, a tip), with a countdown and, once it ends, a close button. It lives on the lasting
/// advertising object, so it is there in every scene.
/// </summary>
public sealed class SponsorCard : Component, IBackHandler
{
    /// <summary>The card's widgets. Configured.</summary>
    public UIText? title;
    public UIText? body;
    public UIText? countdown;
    public UIImage? picture;
    public UIImage? face;
    public UIButton? closeButton;

    /// <summary>What the cards promote, shown in turn. Configured.</summary>
    public List<SponsorSlide> slides = [];

    private LocalAdNetwork? network;
    private AdKind kind;
    private int next;
    private int shownSecond = -1;

    /// <summary>The slide on show.</summary>
    public SponsorSlide? Current { get; private set; }

    protected override void OnCreate()
    {
        closeButton?.AddListener(() => network?.Close());
        Object.SetActive(false);
    }

    /// <summary>Shows the next slide for an advertisement of <paramref name="adKind"/>.</summary>
    public void Show(LocalAdNetwork from, AdKind adKind)
    {
        network = from;
        kind = adKind;
        if (slides.Count > 0)
        {
            Current = slides[next % slides.Count];
            next++;
            if (title is not null) title.TranslationName = Current.title;
            if (body is not null) body.TranslationName = Current.body;
            if (picture is not null) picture.Sprite = Current.sprite;
            if (face is not null && Current.colour.A > 0) face.Colour = Current.colour;
        }
        closeButton?.Object.SetActive(false);
        shownSecond = -1;
        Object.SetActive(true);
        Refresh();
    }

    /// <summary>The countdown ended: the close button comes up.</summary>
    public void CountdownOver()
    {
        closeButton?.Object.SetActive(true);
        Refresh();
    }

    public void Hide() => Object.SetActive(false);

    /// <summary>Back closes the card once it may be closed; before that it waits out the countdown.</summary>
    public bool OnBack()
    {
        if (network is { CanClose: true }) network.Close();
        return true;
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (network is null || countdown is null) return;
        int seconds = (int)MathF.Ceiling(network.Remaining);
        if (seconds == shownSecond && !network.CanClose) return;
        shownSecond = seconds;
        string key = network.CanClose
            ? (kind == AdKind.Rewarded ? "ad_reward_done" : "ad_close_now")
            : (kind == AdKind.Rewarded ? "ad_reward_in" : "ad_close_in");
        countdown.SetFormat(key, seconds.ToString(CultureInfo.InvariantCulture));
    }
}
