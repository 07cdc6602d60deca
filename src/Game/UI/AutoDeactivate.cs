using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Hides its object <see cref="lifetime"/> seconds after it was shown; each showing counts anew.</summary>
public sealed class AutoDeactivate : Component
{
    /// <summary>Seconds the object stays active. Configured.</summary>
    public float lifetime = 3f;

    /// <summary>Seconds since it was enabled.</summary>
    public float timer;

    /// <summary>Counting is running.</summary>
    public bool isShow;

    protected override void OnEnable()
    {
        timer = 0f;
        isShow = true;
    }

    protected override void OnUpdate()
    {
        if (!isShow) return;
        timer += Time.Delta;
        if (timer < lifetime) return;
        isShow = false;
        Object.SetActive(false);
        timer = 0f;
    }
}
