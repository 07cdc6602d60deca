namespace Tamewood.Engine;

/// <summary>The shape of a tween's progress over time. <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    InBack,
    InOutBack,
    OutElastic,
    OutBounce,
}
