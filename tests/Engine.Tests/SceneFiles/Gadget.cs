/*
 * Target for reading file values into fields of many types. Several fields start with a value of
 * their own, so a test can tell a read value from an untouched one: Optional starts at 1, which
 * makes a null visible.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.SceneFiles;

/// <summary>One field of each value kind a file can give.</summary>
public sealed class Gadget : Component
{
    public Vector2 Size;
    public Vector3 Offset;
    public Quaternion Facing = Quaternion.Identity;
    public Rgba Tint = Rgba.White;
    public Rgba Shade = Rgba.White;
    public DepositSize Grade;
    public double Ratio;
    public long Big;
    public bool Flag;
    public float? Optional = 1f;
    public List<float> Weights = [];
    public string[] Labels = [];
    public DropEntry Drop = new();
    public List<DropEntry> Drops = [];
    public RewardEntry? Reward;
}
