using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using static Zindrel.Game.platformer3d.FigureRig;

namespace Zindrel.Game.platformer3d;

/// <summary>The colours of a figure's clothes and skin.</summary>
public readonly record struct FigureLook(Color Shirt, Color Trousers, Color Skin, Color Shoes, Color Hair)
{
    public static FigureLook Default => new(
        Color.FromHex("#3f7fd9"), Color.FromHex("#39424e"), Color.FromHex("#f1c7a1"), Color.FromHex("#5a3b2a"), Color.FromHex("#4a2f1f"));
}

/// <summary>
/// Builds a <see cref="Figure3D"/> from simple meshes under a character object: hips, torso, head,
/// upper and lower arms, hands, upper and lower legs and feet, one part object per bone, each mesh
/// laid out from its joint along the bone.
/// </summary>
public static class FigureBuilder
{
    public static Figure3D Build(SceneObject owner, FigureLook look)
    {
        // The skeleton is made in a field initializer of Figure3D, so bone names can be read as
        // soon as the component exists, before its start step runs.
        var root = owner.CreateChild("Figure");
        var figure = root.AddComponent(new Figure3D());
        var parts = new Transform[BoneCount];
        for (var i = 0; i < BoneCount; i++)
        {
            var name = figure.Skeleton.Name(i);
            // Parts are all direct children of the figure, not nested like the bones, because Pose
            // writes model-space positions and rotations into their local ones; nesting would
            // apply parent bones twice.
            var part = root.CreateChild(name);
            part.AddComponent(new MeshFilter { Mesh = MeshFor(i, look, name) });
            part.AddComponent(new MeshRenderer3D { Material = new Material(name, Color.White) });
            // The index must stay the bone index: Pose copies bone i's placement to Parts[i].
            parts[i] = part.Transform;
        }
        figure.Parts = parts;
        return figure;
    }

    private static Mesh MeshFor(int bone, FigureLook look, string name) => bone switch
    {
        Hips => Combine(name, (Primitives3D.Box(new Vector3(0.3f, 0.18f, 0.19f)), new Vector3(0f, 0f, 0f), look.Trousers)),
        Torso => Combine(name,
            (Primitives3D.Box(new Vector3(0.32f, 0.3f, 0.2f)), new Vector3(0f, 0.3f, 0f), look.Shirt),
            (Primitives3D.Box(new Vector3(0.28f, 0.2f, 0.18f)), new Vector3(0f, 0.1f, 0f), look.Shirt * new Color(0.9f, 0.9f, 0.92f)),
            (Primitives3D.Capsule(0.07f, 0.32f, 10), new Vector3(-ShoulderWidth + 0.03f, ShoulderHeight - 0.01f, 0f), look.Shirt),
            (Primitives3D.Capsule(0.07f, 0.32f, 10), new Vector3(ShoulderWidth - 0.03f, ShoulderHeight - 0.01f, 0f), look.Shirt),
            (Primitives3D.Capsule(0.05f, 0.12f, 8), new Vector3(0f, 0.5f, 0f), look.Skin)),
        Head => Combine(name,
            (Primitives3D.Sphere(0.13f, 14), new Vector3(0f, 0.16f, 0f), look.Skin),
            (Primitives3D.Box(new Vector3(0.25f, 0.08f, 0.25f)), new Vector3(0f, 0.26f, -0.01f), look.Hair),
            // Over the back of the head down to the neck and round behind the ears, so a figure
            // walking away shows hair, not a face-coloured ball.
            (Primitives3D.Box(new Vector3(0.28f, 0.22f, 0.1f)), new Vector3(0f, 0.15f, -0.095f), look.Hair),
            (Primitives3D.Box(new Vector3(0.275f, 0.12f, 0.1f)), new Vector3(0f, 0.2f, -0.02f), look.Hair),
            (Primitives3D.Box(new Vector3(0.035f, 0.035f, 0.02f)), new Vector3(-0.045f, 0.18f, 0.125f), Color.FromHex("#222222")),
            (Primitives3D.Box(new Vector3(0.035f, 0.035f, 0.02f)), new Vector3(0.045f, 0.18f, 0.125f), Color.FromHex("#222222"))),
        UpperArmL or UpperArmR => Limb(name, 0.06f, UpperArm, look.Shirt),
        LowerArmL or LowerArmR => Limb(name, 0.05f, LowerArm, look.Skin),
        HandL or HandR => Combine(name, (Primitives3D.Box(new Vector3(0.08f, 0.11f, 0.05f)), new Vector3(0f, -0.05f, 0f), look.Skin)),
        UpperLegL or UpperLegR => Limb(name, 0.08f, UpperLeg, look.Trousers),
        LowerLegL or LowerLegR => Limb(name, 0.065f, LowerLeg, look.Trousers),
        _ => Combine(name, (Primitives3D.Box(new Vector3(0.11f, AnkleHeight + 0.02f, 0.25f)), new Vector3(0f, -AnkleHeight / 2f + 0.01f, 0.05f), look.Shoes)),
    };

    /// <summary>A rounded bone from its joint down to the next, a little past both ends so joints read closed.</summary>
    private static Mesh Limb(string name, float radius, float length, Color color) =>
        Combine(name, (Primitives3D.Capsule(radius, length + radius, 10), new Vector3(0f, -length / 2f, 0f), color));

    /// <summary>One mesh of several, each moved by its offset and painted its colour.</summary>
    internal static Mesh Combine(string name, params (Mesh Mesh, Vector3 Offset, Color Color)[] pieces)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var (mesh, offset, color) in pieces)
        {
            // Taken before this piece's vertices are added, since its triangles count from zero:
            // after a piece of 24 vertices, the next one's index 0 becomes 24.
            var first = vertices.Count;
            foreach (var v in mesh.Vertices)
            {
                vertices.Add(v + offset);
                // One colour per vertex keeps both lists the same length and lets one mesh show
                // several colours, such as skin and hair.
                colors.Add(color);
            }
            foreach (var t in mesh.Triangles)
                triangles.Add(first + t);
        }
        var combined = new Mesh { Name = name };
        combined.Vertices = [.. vertices];
        combined.Triangles = [.. triangles];
        combined.Colors = [.. colors];
        return combined;
    }
}
