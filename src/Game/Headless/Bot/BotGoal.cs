using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>One goal of the play bot: what, where, how close counts as there, and how it has gone so far.</summary>
public sealed class BotGoal
{
    public BotGoal(BotGoalKind kind, SceneObject? target, Vector3 point, float within, double started)
    {
        Kind = kind;
        Target = target;
        Point = point;
        Within = within;
        Started = started;
    }

    public BotGoalKind Kind { get; }

    /// <summary>The object walked to; none for a point on the floor.</summary>
    public SceneObject? Target { get; }

    /// <summary>The ground a Pay or Fight goal is about.</summary>
    public Ground? Ground { get; init; }

    /// <summary>Where to go when there is no target.</summary>
    public Vector3 Point { get; }

    /// <summary>Flat distance that counts as arrived.</summary>
    public float Within { get; }

    public double Started { get; }

    /// <summary>When the bot got there; NaN while walking.</summary>
    public double Arrived { get; set; } = double.NaN;

    /// <summary>The last amount seen going in (a gate's coins paid) and when it last changed.</summary>
    public int Paid { get; set; } = -1;
    public double PaidChanged { get; set; }

    /// <summary>The goal is at <see cref="Point"/> beside its target, not at the target itself.</summary>
    public bool AtPoint { get; init; }

    /// <summary>Where the goal is now (a target may move).</summary>
    public Vector3 Where => !AtPoint && Target is { IsDestroyed: false } t ? t.Position : Point;

    public bool Same(BotGoal other) =>
        Kind == other.Kind && Target == other.Target && AtPoint == other.AtPoint && ((Target is not null && !AtPoint) || Point == other.Point);

    public override string ToString() => $"{Kind} {Target?.Name ?? $"({Point.X:0.0}, {Point.Z:0.0})"}";
}
