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
/// the articulated figure. Its position is its feet.
/// </summary>
public static class Course3DPlayer
{
    /// <summary>The character's own layer: its casts leave it out.</summary>
    public const int PlayerLayer = 6;

    public const float Radius = 0.4f;
    public const float Height = 1.8f;

    /// <summary>Every layer but the character's own, the pickups' and the creatures'.</summary>
    public const int CastMask = Physics3DWorld.AllLayers & ~(1 << PlayerLayer) & ~(1 << Demo3DScene.PickupLayer) & ~(1 << Course3DScene.WildlifeLayer);

    private static readonly FigureLook Look = new(
        Color.FromHex("#e4572e"), Color.FromHex("#34558b"), Color.FromHex("#f3c89a"), Color.FromHex("#2f3b52"), Color.FromHex("#5a3b2a"));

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
            CollisionMask = Physics3DWorld.AllLayers & ~(1 << Demo3DScene.PickupLayer) & ~(1 << Course3DScene.WildlifeLayer),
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
        player.AddComponent(new ContactShadow { Radius = 0.42f, MaxHeight = 14f, GroundMask = CastMask, IgnoredBody = player.GetComponent<Rigidbody3D>() });
        return controller;
    }

    /// <summary>
    /// The articulated figure, 1.8 tall like the capsule and standing on its base, driven from the
    /// controller; its hands are the ones the controller watches reach a ledge.
    /// </summary>
    private static void Figure(SceneObject player, PlayerController3D controller)
    {
        var link = player.AddComponent(new PlayerFigureLink { controller = controller });
        var figure = FigureBuilder.Build(player, Look);
        figure.IgnoredBody = player.GetComponent<Rigidbody3D>();
        // Feet stand on the course, never on the character's own body, a gem or a bird.
        figure.GroundMask = CastMask;
        SetLayer(figure.SceneObject, PlayerLayer);
        link.figure = figure;
        controller.handLeft = figure.Parts[FigureRig.HandL];
        controller.handRight = figure.Parts[FigureRig.HandR];
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }
}
