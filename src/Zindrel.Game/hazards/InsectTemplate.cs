using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>The creature of a swarm: a small dark dot carrying <see cref="Flight"/>, with no body.</summary>
public static class InsectTemplate
{
    // Six corners are enough for a dot a few pixels across, and ninety of them are drawn each frame.
    private static readonly Mesh Dot = Octahedron(0.06f);

    private static Mesh Octahedron(float radius)
    {
        var mesh = new Mesh { Name = "Insect" };
        mesh.Vertices =
        [
            new(radius, 0f, 0f), new(-radius, 0f, 0f), new(0f, radius, 0f),
            new(0f, -radius, 0f), new(0f, 0f, radius), new(0f, 0f, -radius),
        ];
        // Four faces round the top corner (2), four round the bottom one (3), each wound outward.
        mesh.Triangles = [2, 4, 0, 2, 1, 4, 2, 5, 1, 2, 0, 5, 3, 0, 4, 3, 4, 1, 3, 1, 5, 3, 5, 0];
        return mesh;
    }

    public static Template Create(Color color) => new("Insect", o =>
    {
        o.AddComponent(new MeshFilter { Mesh = Dot });
        o.AddComponent(new MeshRenderer3D { Material = new Material("Insect", color) });
        o.AddComponent(new Flight());
    });
}
