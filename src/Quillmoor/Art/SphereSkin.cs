using System.Numerics;

namespace Quillmoor.Art;

/// <summary>
/// The look of one target skin: a surface colour over the unit sphere (x right, y up, z towards the
/// viewer) and how the surface takes light.
/// </summary>
internal sealed record SphereSkin(string Name, Func<Vector3, Rgb> Albedo)
{
    /// <summary>Light that the surface gives off itself, unaffected by shading.</summary>
    public Func<Vector3, Rgb>? Emission { get; init; }

    /// <summary>Tilts the shading normal (facets, bumps); gets and returns unit vectors.</summary>
    public Func<Vector3, Vector3>? Normal { get; init; }

    /// <summary>For metals: the colour reflected from the surroundings in a given direction.</summary>
    public Func<Vector3, Rgb>? Reflection { get; init; }

    public float Ambient { get; init; } = 0.28f;
    public float Gloss { get; init; } = 0.9f;
    public float Shininess { get; init; } = 48f;
    public Rgb SpecularTint { get; init; } = Rgb.White;
    public Rgb RimColor { get; init; } = Rgb.White;
    public float RimStrength { get; init; } = 0.35f;

    /// <summary>
    /// The two rings around the ball, outermost first: a dark keyline that stands out on light
    /// grounds and a light band inside it that stands out on dark ones, so every skin keeps a clear
    /// edge on every background, in every kind of colour vision. By default both follow the rim colour.
    /// </summary>
    public Rgb? OutlineDark { get; init; }

    public Rgb? OutlineLight { get; init; }

    /// <summary>Samples per pixel along each axis; above 1 for looks with hard inner edges.</summary>
    public int Supersample { get; init; } = 1;
}
