using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>"Enjoying Tamewood?" with five stars and "Not now", over the game. Picking closes it.</summary>
public sealed class UIReviewDialog : Component, IBackHandler
{
    /// <summary>The five star buttons, one star first. Configured.</summary>
    public List<UIButton> stars = [];

    /// <summary>The filled look of each star, shown up to the one pointed at or focused. Configured.</summary>
    public List<UIImage> starImages = [];

    public UIButton? notNow;

    public Rgba litColour = new(1f, 1f, 1f, 1f);
    public Rgba dimColour = new(0.62f, 0.6f, 0.62f, 0.55f);

    private Action<int>? picked;

    protected override void OnCreate()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            int count = i + 1;
            stars[i]?.AddListener(() => Pick(count));
        }
        notNow?.AddListener(() => Pick(0));
        Object.SetActive(false);
    }

    /// <summary>Opens the dialog; <paramref name="onPicked"/> gets 1 to 5 stars, or 0 for "Not now".</summary>
    public void Show(Action<int> onPicked)
    {
        picked = onPicked;
        Object.SetActive(true);
        BackManager.Instance?.PlaySound("Active", 1f);
    }

    protected override void OnUpdate()
    {
        // The stars light up to the one pressed or focused, as a rating dialog does.
        var focused = World.Services.Get<UINavigator>()?.Focused;
        int lit = 0;
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] is { } star && (star.IsPressed || star.Object == focused)) lit = i + 1;
        for (int i = 0; i < starImages.Count; i++)
            if (starImages[i] is { } image) image.Colour = i < lit ? litColour : dimColour;
    }

    /// <summary>Back answers "Not now".</summary>
    public bool OnBack()
    {
        Pick(0);
        return true;
    }

    /// <summary>Closes the dialog with the player's pick.</summary>
    public void Pick(int count)
    {
        if (!Object.ActiveSelf) return;
        Object.SetActive(false);
        BackManager.Instance?.PlaySound("UnActive", 1f);
        var done = picked;
        picked = null;
        done?.Invoke(count);
    }
}
