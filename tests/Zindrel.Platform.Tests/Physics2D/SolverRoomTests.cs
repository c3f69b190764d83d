using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>
/// The room the world reserves for the library's island and solver changes nothing that is
/// simulated: a pile that outgrows the room several times lands exactly where it lands when the
/// library grows its buffers on its own.
/// </summary>
public class SolverRoomTests
{
    [Fact]
    public void A_pile_that_outgrows_the_reserved_room_settles_exactly_as_without_the_reserve()
    {
        var (reserved, room) = DropPile(reserve: true);
        var (own, _) = DropPile(reserve: false);

        Assert.True(room.Constraints > 64 && room.Contacts > 64, $"the pile never outgrew the first room: {room}");
        Assert.Equal(own, reserved);
    }

    private static (List<(Vector3 Position, float Angle)> Lines, (int Bodies, int Contacts, int Constraints) Room) DropPile(bool reserve)
    {
        var lines = new List<SceneObject>();
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f, width: 12f);
            for (var i = 0; i < 30; i++)
                lines.Add(s.Line(Strokes.Curved(segments: 12, center: new Vector2(0.37f * (i % 5 - 2), 1f + 0.9f * i)), name: $"Line {i}"));
        }, out _);
        var world = engine.World();
        world.ReservesRoom = reserve;
        engine.RunSeconds(6f);
        return (lines.Select(l => (l.Transform.Position, l.Transform.Rotation.Z)).ToList(), world.ReservedRoom);
    }
}
