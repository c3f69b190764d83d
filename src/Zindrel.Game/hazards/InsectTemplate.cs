using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>The creature of a swarm: a small dark dot carrying <see cref="Flight"/>, with no body.</summary>
public static class InsectTemplate
{
    private static readonly Mesh Dot = Primitives3D.Sphere(0.06f, 6, "Insect");

    public static Template Create(Color color) => new("Insect", o =>
    {
        o.AddComponent(new MeshFilter { Mesh = Dot });
        o.AddComponent(new MeshRenderer3D { Material = new Material("Insect", color) });
        o.AddComponent(new Flight());
    });
}
