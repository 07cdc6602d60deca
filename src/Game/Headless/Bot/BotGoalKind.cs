namespace Tamewood.Game;

/// <summary>What the play bot is out to do, in the order it considers them.</summary>
public enum BotGoalKind
{
    /// <summary>Walk onto a healing spot until the team is whole.</summary>
    Heal,

    /// <summary>Stand at a locked ground's gate and pay it open.</summary>
    Pay,

    /// <summary>Walk into the stall's area and sell every goods item held.</summary>
    Sell,

    /// <summary>Stand on a wild animal's tame spot until it is tamed.</summary>
    Tame,

    /// <summary>Walk up to an enemy of an open ground and let the pets fight.</summary>
    Fight,

    /// <summary>Stand next to a full ore heap or fruit tree until it is worked bare.</summary>
    Gather,

    /// <summary>Walk into a villager with a mission to accept, finish, hand in to, rescue or fight for.</summary>
    Villager,

    /// <summary>The map is done (every ground open, every animal tamed, the boss beaten): walk to the exit and travel on.</summary>
    Travel,

    /// <summary>Walk to a point nearby (nothing else to do, or stepping off a spot).</summary>
    Wander,
}
