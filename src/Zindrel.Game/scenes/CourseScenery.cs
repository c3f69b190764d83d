/*
 * Lays out the course's backdrop by fixed arithmetic with no random numbers, so each build gives
 * the same view. Course3DScene.Build calls it before combining the standing meshes, so these
 * pieces join that one static mesh as long as their names don't begin with "Tunnel". They are made
 * by CoursePieces.Prop, which adds no collider, so nothing here holds the character up.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>What the course is seen against: far hills, clouds, trees on the meadow and the water far below the chasm.</summary>
internal static class Scenery
{
    private static readonly Color FarHill = Color.FromHex("#8cb6a8");
    private static readonly Color NearHill = Color.FromHex("#79a86a");
    private static readonly Color Cloud = Color.FromHex("#ffffff");
    private static readonly Color Trunk = Color.FromHex("#6b4a2f");
    private static readonly Color Leaves = Color.FromHex("#3f8f4a");
    private static readonly Color Water = Color.FromHex("#3b78b8");

    public static void Build(Scene scene)
    {
        for (var i = 0; i < 9; i++)
        {
            var x = -20f + i * 11f;
            // The absolute sine keeps the vertical scale between 8 and 13: i = 2 gives sin(3.4) ≈
            // -0.26, so about 9.3 instead of 6.7.
            var height = 8f + 5f * MathF.Abs(MathF.Sin(i * 1.7f));
            CoursePieces.Prop(scene, $"FarHill{i}", new Vector3(x, -4f, 60f), Primitives3D.Sphere(1f, 7, "Hill"), FarHill)
                .Transform.LocalScale = new Vector3(9f, height, 6f);
        }
        for (var i = 0; i < 7; i++)
        {
            var x = -10f + i * 9f;
            CoursePieces.Prop(scene, $"NearHill{i}", new Vector3(x, -5f, 30f), Primitives3D.Sphere(1f, 7, "Hill"), NearHill)
                .Transform.LocalScale = new Vector3(7f, 6f + 2f * MathF.Sin(i * 2.3f), 4f);
        }
        for (var i = 0; i < 8; i++)
        {
            var x = -6f + i * 8f;
            var y = 14f + 3f * MathF.Sin(i * 1.3f);
            var cloud = CoursePieces.Prop(scene, $"Cloud{i}", new Vector3(x, y, 40f), Primitives3D.Sphere(1f, 5, "Cloud"), Cloud);
            cloud.Transform.LocalScale = new Vector3(3.5f, 1.1f, 1.5f);
            // A separate object, not a child of the cloud, so the cloud's flattening scale doesn't
            // distort it.
            CoursePieces.Prop(scene, $"CloudPuff{i}", new Vector3(x + 1.8f, y + 0.5f, 40f), Primitives3D.Sphere(1f, 5, "Cloud"), Cloud)
                .Transform.LocalScale = new Vector3(2f, 1.2f, 1.2f);
        }
        float[] trees = [-2f, 3f, 9f, 12f, 19f, 22f, 29f];
        for (var i = 0; i < trees.Length; i++)
        {
            var z = 3.5f + (i % 2) * 1.5f;
            // Trunks 2 high centred at 0.8 reach from -0.2 to 1.8, so their feet are sunk into the
            // Backland, whose top is at 0.
            var groundY = -0.2f;
            CoursePieces.Prop(scene, $"Trunk{i}", new Vector3(trees[i], groundY + 1f, z), Primitives3D.Box(new Vector3(0.3f, 2f, 0.3f), "Trunk"), Trunk);
            // Red drops by 0, 5 or 10 percent in turn, so neighbouring crowns differ slightly.
            CoursePieces.Prop(scene, $"Crown{i}", new Vector3(trees[i], groundY + 2.6f, z), Primitives3D.Sphere(1.1f, 6, "Crown"), Leaves * new Color(1f - 0.05f * (i % 3), 1f, 1f));
        }
        // The ground behind the path, so the meadow sits in a landscape rather than on a plank.
        CoursePieces.Prop(scene, "Backland", new Vector3(12f, -1.5f, 8f), Primitives3D.Box(new Vector3(50f, 3f, 12f), "Backland"), Color.FromHex("#6aa447"));
        // The surface lies at -9.9, and the sheet spans x from -40 to 100, past both ends of the
        // course.
        CoursePieces.Prop(scene, "Water", new Vector3(30f, -10f, 10f), Primitives3D.Box(new Vector3(140f, 0.2f, 80f), "Water"), Water);
    }
}
