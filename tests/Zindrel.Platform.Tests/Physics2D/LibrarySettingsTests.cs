/*
 * Runs line scenes with the physics library's static settings changed and checks that colliders
 * and landings still come out right. Each test saves the setting, changes it before the scene is
 * built, and restores it in a finally block, so a failed assertion cannot leak the value into
 * later tests.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>
/// The physics library's settings are static, shared by every world in the process: tests that
/// change them run alone, after the parallel ones, and put them back.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LibrarySettingsCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attribute; a class that changes these settings
    /// needs that attribute to be kept out of parallel runs.
    /// </summary>
    public const string Name = "Physics library settings";
}

[Collection(LibrarySettingsCollection.Name)]
public class LibrarySettingsTests
{
    [Fact]
    public void Composite_pieces_follow_the_library_polygon_limit()
    {
        var limit = Settings.MaxPolygonVertices;
        try
        {
            Settings.MaxPolygonVertices = 4;
            SceneObject line = null!;
            var engine = PhysicsScene.Build(s => line = s.Line(Strokes.Wave(segments: 200), bodyType: RigidbodyType2D.Static), out _);
            engine.Run(2);

            var composite = line.Get<CompositeCollider2D>();
            Assert.All(composite.Fixtures, f =>
                Assert.InRange(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.Count, 3, 4));
            // Halfway along the wave t is 0.5, so x is 15 and y is 1.5 · sin(4.5), about -1.47: a
            // point on the stroke's centre line, far below the connector.
            Assert.NotNull(engine.World().OverlapPoint(new Vector2(15f, 1.5f * MathF.Sin(4.5f))));
        }
        finally
        {
            Settings.MaxPolygonVertices = limit;
        }
    }

    [Fact]
    public void Without_continuous_collision_a_line_still_lands_on_the_floor()
    {
        var continuous = Settings.ContinuousPhysics;
        try
        {
            Settings.ContinuousPhysics = false;
            SceneObject line = null!;
            var engine = PhysicsScene.Build(s =>
            {
                s.Floor(top: 0f);
                line = s.Line(Strokes.Curved(segments: 20, center: new Vector2(0f, 4f)));
            }, out _);
            engine.RunSeconds(4f);

            // The stroke's lowest box starts with its underside near 3.8, so ending within 0.05 of
            // the floor's top shows it neither hung nor sank.
            Assert.InRange(line.Get<CompositeCollider2D>().Bounds.Min.Y, -0.05f, 0.05f);
        }
        finally
        {
            Settings.ContinuousPhysics = continuous;
        }
    }
}
