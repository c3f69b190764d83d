using System.Numerics;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Characters;

/// <summary>
/// A runner the way the game sets one up: a dynamic body with frozen rotation and gravity scale 3,
/// a capsule for the legs and body and a circle for the head (switched off while crouching), 5.42
/// units tall, standing on a static floor whose top is at y = 0. Its colliders have no friction,
/// as a runner's should, so the speeds it reaches are the controller's. A driver plays the owner's part:
/// it calls <see cref="CharacterController2D.Move"/> once per physics step.
/// </summary>
internal sealed class CharacterRig
{
    public const float Frame = 1f / 60f;
    public const float Height = 5.42f;
    public const float GravityScale = 3f;
    /// <summary>Height of the body's origin above its feet.</summary>
    public const float FeetBelowOrigin = 2.71f;

    public required Engine Engine { get; init; }
    public required SceneObject Player { get; init; }
    public required Rigidbody2D Body { get; init; }
    public required CircleCollider2D Head { get; init; }
    public required CharacterController2D Controller { get; init; }
    public required MoveDriver Driver { get; init; }
    public int Landings => LandingSpeeds.Count;
    /// <summary>The body's vertical speed at each landing notification.</summary>
    public List<float> LandingSpeeds { get; } = [];

    public Vector2 Position => new(Player.Transform.Position.X, Player.Transform.Position.Y);

    /// <param name="ownerFirst">Whether the driver's physics step runs before the controller's.</param>
    public static CharacterRig Build(Vector2? start = null, float mass = 1f, bool ownerFirst = false,
        Action<Scene>? scenery = null, bool floor = true, int layer = 0)
    {
        var engine = new Engine();
        SceneObject player = null!;
        MoveDriver driver = null!;
        CharacterController2D controller = null!;
        CircleCollider2D head = null!;
        engine.CreateScene("Characters", s =>
        {
            if (floor)
                Floor(s, top: 0f);
            scenery?.Invoke(s);
            player = s.CreateObject("Player");
            player.Layer = layer;
            player.Transform.Position = new Vector3(start ?? new Vector2(0f, FeetBelowOrigin + 0.01f), 0f);
            if (ownerFirst)
                driver = player.AddComponent(new MoveDriver());
            player.AddComponent(new Rigidbody2D { Mass = mass, GravityScale = GravityScale, FreezeRotation = true });
            player.AddComponent(new CapsuleCollider2D { Size = new Vector2(1.42f, 4.0f), Offset = new Vector2(0f, -0.71f), Friction = 0f });
            head = player.AddComponent(new CircleCollider2D { Radius = 0.71f, Offset = new Vector2(0f, 2.0f), Friction = 0f });
            controller = player.AddComponent(new CharacterController2D { CrouchDisableCollider = head });
            if (!ownerFirst)
                driver = player.AddComponent(new MoveDriver());
        });
        driver.Controller = controller;
        var rig = new CharacterRig
        {
            Engine = engine,
            Player = player,
            Body = player.GetComponent<Rigidbody2D>()!,
            Head = head,
            Controller = controller,
            Driver = driver,
        };
        controller.OnLand += () => rig.LandingSpeeds.Add(rig.Body.Velocity.Y);
        return rig;
    }

    public static SceneObject Floor(Scene scene, float top, float width = 400f, float x = 0f, int layer = 0)
    {
        var floor = scene.CreateObject("Floor");
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(x, top - 0.5f, 0f);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(width, 1f) });
        return floor;
    }

    /// <summary>Runs frames of 1/60 s until the driver has made <paramref name="steps"/> more moves.</summary>
    public void Steps(int steps)
    {
        var until = Driver.StepCount + steps;
        while (Driver.StepCount < until)
            Engine.Tick(Frame);
    }

    /// <summary>Runs physics steps until <paramref name="done"/> holds after one; fails after <paramref name="limit"/>.</summary>
    public int StepsUntil(Func<bool> done, int limit = 500)
    {
        for (var i = 1; i <= limit; i++)
        {
            Steps(1);
            if (done())
                return i;
        }
        throw new Xunit.Sdk.XunitException($"Not reached within {limit} physics steps; the player is at {Position}.");
    }

    /// <summary>Makes a jump request for the next step and runs it.</summary>
    public void Jump()
    {
        Driver.JumpNext = true;
        Steps(1);
    }
}

/// <summary>The owner's part: one move per physics step with the current amount and requests.</summary>
internal sealed class MoveDriver : Behaviour
{
    public CharacterController2D? Controller;
    public float Move;
    public bool Crouch;
    /// <summary>A jump request for the next step only, as the game makes them.</summary>
    public bool JumpNext;
    public int StepCount;
    public Vector2 VelocityBeforeMove;
    public Vector2 VelocityAfterMove;

    protected internal override void OnFixedUpdate()
    {
        if (Controller is null)
            return;
        VelocityBeforeMove = Controller.Body?.Velocity ?? default;
        Controller.Move(Move, Crouch, JumpNext);
        VelocityAfterMove = Controller.Body?.Velocity ?? default;
        JumpNext = false;
        StepCount++;
    }
}
