namespace Tamewood.Game;

/// <summary>Which assistance skill is looking for pets in need. Stored values are these integers.</summary>
public enum AssistanceType
{
    Healing = 0,
    Reborn = 1,
}
