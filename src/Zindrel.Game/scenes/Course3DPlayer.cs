using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>
/// The 3D character as the course places it: tagged "Player" on its own layer, a capsule mover with
/// a kinematic body (so pickups feel it), the controller with ladders allowed, its animator, and
/// the stand-in figure. Its position is its feet.
/// </summary>
public static class Course3DPlayer
{
    /// <summary>The character's own layer: its casts leave it out.</summary>
    public const int PlayerLayer = 6;

    public const float Radius = 0.4f;
    public const float Height = 1.8f;

    /// <summary>Every layer but the character's own and the pickups'.</summary>
    public const int CastMask = Physics3DWorld.AllLayers & ~(1 << PlayerLayer) & ~(1 << Demo3DScene.PickupLayer);

    private static readonly Color Suit = Color.FromHex("#e4572e");
    private static readonly Color Skin = Color.FromHex("#f3c89a");
    private static readonly Color Boots = Color.FromHex("#2f3b52");
    private static readonly Color Trousers = Color.FromHex("#34558b");

    public static PlayerController3D Create(Scene scene, Vector3 feet, float yawDegrees = 90f, string name = "Player")
    {
        var player = scene.CreateObject(name);
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        player.Transform.SetPositionAndRotation(feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        player.AddComponent(new CharacterMover3D
        {
            Radius = Radius,
            Height = Height,
            Center = new Vector3(0f, Height / 2f, 0f),
            SkinWidth = 0.02f,
            StepOffset = 0.3f,
            SlopeLimit = 45f,
            CollisionMask = Physics3DWorld.AllLayers & ~(1 << Demo3DScene.PickupLayer),
        });
        player.AddComponent(new Rigidbody3D { BodyType = RigidbodyType3D.Kinematic });
        player.AddComponent(new CapsuleCollider3D { Radius = Radius, Height = Height, Center = new Vector3(0f, Height / 2f, 0f) });
        player.AddComponent(new Animator { Controller = PlayerAnimations3D.Build() });

        var head = player.CreateChild("BackOfHead");
        head.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        var controller = player.AddComponent(new PlayerController3D
        {
            backOfHead = head.Transform,
            raycastCollisionMask = CastMask,
            allowClimbingLadder = true,
            // A short capsule while climbing over, so a ledge with only crouching room under a roof can be climbed.
            staticCCBoundsClimbing = true,
            debugMode = false,
        });
        Figure(player, controller);
        return controller;
    }

    private static void Figure(SceneObject player, PlayerController3D controller)
    {
        SceneObject Part(string part, Mesh mesh, Color color, Vector3 local)
        {
            var o = player.CreateChild(player.Name + part);
            o.Layer = PlayerLayer;
            o.Transform.LocalPosition = local;
            CoursePieces.Draw(o, mesh, color);
            return o;
        }
        var body = Part("Body", Primitives3D.Capsule(0.27f, 0.95f, 14, "Body"), Suit, new Vector3(0f, 1.05f, 0f));
        var head = Part("Head", Primitives3D.Sphere(0.21f, 14, "Head"), Skin, new Vector3(0f, 1.58f, 0.02f));
        // A visor, so the heading reads from any side.
        var visor = head.CreateChild(player.Name + "Visor");
        visor.Transform.LocalPosition = new Vector3(0f, 0.04f, 0.16f);
        CoursePieces.Draw(visor, Primitives3D.Box(new Vector3(0.3f, 0.09f, 0.12f), "Visor"), Boots);
        var handLeft = Part("HandLeft", Primitives3D.Sphere(0.085f, 8, "Hand"), Skin, new Vector3(-0.36f, 0.86f, 0f));
        var handRight = Part("HandRight", Primitives3D.Sphere(0.085f, 8, "Hand"), Skin, new Vector3(0.36f, 0.86f, 0f));
        var foot = Primitives3D.Box(new Vector3(0.15f, 0.1f, 0.28f), "Foot");
        var footLeft = Part("FootLeft", foot, Boots, new Vector3(-0.13f, 0.05f, 0f));
        var footRight = Part("FootRight", foot, Boots, new Vector3(0.13f, 0.05f, 0f));
        var arm = Primitives3D.Box(new Vector3(0.11f, 0.11f, 1f), "Arm");
        var leg = Primitives3D.Box(new Vector3(0.15f, 0.15f, 1f), "Leg");
        var armLeft = Part("ArmLeft", arm, Suit, new Vector3(-0.3f, 1.1f, 0f));
        var armRight = Part("ArmRight", arm, Suit, new Vector3(0.3f, 1.1f, 0f));
        var legLeft = Part("LegLeft", leg, Trousers, new Vector3(-0.13f, 0.4f, 0f));
        var legRight = Part("LegRight", leg, Trousers, new Vector3(0.13f, 0.4f, 0f));
        controller.handLeft = handLeft.Transform;
        controller.handRight = handRight.Transform;
        player.AddComponent(new SimpleFigure3D
        {
            controller = controller,
            body = body.Transform,
            head = head.Transform,
            handLeft = handLeft.Transform,
            handRight = handRight.Transform,
            footLeft = footLeft.Transform,
            footRight = footRight.Transform,
            armLeft = armLeft.Transform,
            armRight = armRight.Transform,
            legLeft = legLeft.Transform,
            legRight = legRight.Transform,
        });
    }
}
