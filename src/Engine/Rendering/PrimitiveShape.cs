namespace Tamewood.Engine;

/// <summary>The primitive a model part is made of; each fills the unit cube (−0.5..0.5) before its size is applied.</summary>
public enum PrimitiveShape
{
    Box = 0,

    /// <summary>A box with bevelled edges and corners.</summary>
    RoundBox = 1,

    /// <summary>A faceted ball (an icosphere once subdivided, 80 faces).</summary>
    Sphere = 2,

    /// <summary>A very low ball (20 faces): rocks, canopies, gravel.</summary>
    Ico = 3,

    /// <summary>An eight-sided cylinder along y.</summary>
    Cylinder = 4,

    /// <summary>A six-sided prism along y: crystals, pads, tiles.</summary>
    Hexagon = 5,

    /// <summary>An eight-sided cone, tip up.</summary>
    Cone = 6,

    /// <summary>A cylinder with rounded ends along y.</summary>
    Capsule = 7,

    /// <summary>A ramp: full height at the back (−z), down to nothing at the front (+z).</summary>
    Wedge = 8,

    /// <summary>Two pyramids base to base: gems and crystal tips.</summary>
    Octahedron = 9,
}
