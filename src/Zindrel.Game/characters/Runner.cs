/*
 * Assembles the player object in code and, when the level starts, moves it to the start point.
 * Build puts physics, collision, animation and sound on one root object, has Puppet hang the drawn
 * figure under it, and hands the parts to the controller component it returns. Puppet gets each
 * arm and leg from Limb as a pair of pivots for the pose component to turn. Colliders sit on the
 * root and the figure has none, so a size changed in one must be matched in the other by hand.
 * Build sets no position; PlaceAtLevelStart does that for the object it is attached to.
 */
using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.characters;

/// <summary>
/// Builds the runner: a body 1.42 wide and 5.42 tall (a capsule, and a head circle that goes off
/// while sliding), its character controller and coin manager, the puppet figure with its limbs,
/// and the force field with its energy meter.
/// </summary>
public static class Runner
{
    /// <summary>
    /// Measured about the root's origin, so the ground and ceiling checks sit at -2.71 and +2.71.
    /// The capsule takes its size from a constant of PlayerControllerWithPuppet, so changing this
    /// value alone moves the checks but not the collider.
    /// </summary>
    public const float Height = 5.42f;

    /// <summary>How far the runner's drawn figure reaches from its position: half its width to either side, its feet below, its head above.</summary>
    public const float FigureHalfWidth = 0.7f, FeetBelow = 2.7f, HeadAbove = 2.65f;

    public static PlayerControllerWithPuppet Build(Scene scene, bool tavo, Template? coinTemplate = null)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        // Must stay the layer that WhatIsGround masks out below; otherwise the ground check could
        // count the runner's own colliders as ground.
        player.Layer = 8;
        player.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, Mass = 1f, UseAutoMass = false, GravityScale = 3f, FreezeRotation = true, LinearDrag = 0f });
        player.AddComponent(new CapsuleCollider2D { Size = PlayerControllerWithPuppet.PLAYER_CAPSULE_COLLIDER_SIZE, Friction = 0f });
        // Spans y 1.2 to 2.6 above the origin. It is kept in a variable because the character
        // controller needs this very collider to switch it off in a crouch.
        var head = player.AddComponent(new CircleCollider2D { Radius = 0.7f, Offset = new Vector2(0f, 1.9f), Friction = 0f });
        var controller = player.AddComponent(new CharacterController2D
        {
            GroundCheckOffset = new Vector2(0f, -Height / 2f),
            CeilingCheckOffset = new Vector2(0f, Height / 2f),
            CrouchDisableCollider = head,
            WhatIsGround = ~(1 << 8),
        });
        var bodyAnimator = player.AddComponent(new Animator { Controller = RunnerAnimations.Body() });
        player.AddComponent(new ManageCoins());
        player.AddComponent(new AudioSource { Clip = flow.GameSounds.PlayerClips(scene.Engine.Log)[3] });

        var puppet = Puppet(player);
        var field = player.CreateChild(PlayerControllerWithPuppet.FORCEFIELDSPHERE_NAME);
        field.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 3.3f, FillColor = SceneLook.Shield.WithAlpha(0.25f), OutlineColor = SceneLook.Shield, OutlineWidth = 0.12f, SortingOrder = 9 });
        field.SetActive(false);
        var meter = player.CreateChild(PlayerControllerWithPuppet.FORCEFIELDENEEREGYMETERE_NAME);
        // At 2.71 + 0.8 = 3.51 above the origin the meter clears the force field, whose circle of
        // radius 3.3 has the same centre as the runner.
        meter.Transform.LocalPosition = new Vector3(0f, Height / 2f + 0.8f, -0.1f);
        meter.Transform.LocalScale = new Vector3(1f, 1f, 1.2f);

        // Comes last because the initializer needs the parts built above; its fields are filled
        // before the component is attached.
        return player.AddComponent(new PlayerControllerWithPuppet
        {
            controller = controller,
            animator = bodyAnimator,
            puppet = puppet,
            isTavo = tavo,
            mobileControls = false,
            forcefieldSphere = field,
            forcefieldEneregyMeter = meter,
        });
    }

    private static SceneObject Puppet(SceneObject player)
    {
        var puppet = player.CreateChild("Puppet");
        puppet.AddComponent(new Animator { Controller = RunnerAnimations.Puppet() });
        var body = puppet.CreateChild("PuppetBody");
        // Drawn as the action stage's figure is: ink limbs that bend at knee and elbow, the orange
        // coat with a belt, the paper head with a scarf that trails behind.
        var (legBack, shinBack) = Limb(body, "LegBack", new Vector2(-0.15f, -0.9f), 1.8f, SceneLook.Ink, 3);
        var (armBack, forearmBack) = Limb(body, "ArmBack", new Vector2(-0.1f, 1.0f), 1.5f, SceneLook.Ink, 3);
        var torso = body.CreateChild("Torso");
        torso.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(1.3f, 2.3f), CornerRadius = 0.5f, Offset = new Vector2(0f, 0.1f), FillColor = SceneLook.Accent, OutlineColor = SceneLook.Ink, OutlineWidth = 0.1f, SortingOrder = 8 });
        var belt = torso.CreateChild("Belt");
        belt.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(1.3f, 0.25f), Offset = new Vector2(0f, -0.55f), FillColor = SceneLook.Ink, SortingOrder = 8 });
        var headShape = body.CreateChild("Head");
        // The top of the head is 1.9 + 0.75 = 2.65, which is HeadAbove. The head collider shares
        // the height 1.9, so move all three together.
        headShape.Transform.LocalPosition = new Vector3(0.05f, 1.9f, -0.01f);
        headShape.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.75f, FillColor = SceneLook.Paper, OutlineColor = SceneLook.Ink, OutlineWidth = 0.1f, SortingOrder = 9 });
        var scarf = headShape.CreateChild("Scarf");
        scarf.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(1.2f, 0.26f), Offset = new Vector2(0f, -0.62f), FillColor = SceneLook.Shield, SortingOrder = 9 });
        var tail = headShape.CreateChild("ScarfTail");
        // The polygon starts at x = 0 and runs to negative x, so this position is the point the
        // tail swings about when its transform is turned.
        tail.Transform.LocalPosition = new Vector3(-0.5f, -0.6f, -0.01f);
        tail.AddComponent(new ShapeRenderer { Kind = ShapeKind.Polygon, Points = [new(0f, 0.12f), new(-0.85f, 0.05f), new(-0.75f, -0.3f), new(0f, -0.12f)], FillColor = SceneLook.Shield, SortingOrder = 9 });
        var eye = headShape.CreateChild("Eye");
        eye.Transform.LocalPosition = new Vector3(0.3f, 0.12f, -0.01f);
        eye.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.12f, FillColor = SceneLook.Ink, SortingOrder = 10 });
        // Order 10 draws the front limbs over the torso (8) and head (9), while the back limbs, at
        // 3, stay behind both.
        var (legFront, shinFront) = Limb(body, "LegFront", new Vector2(0.15f, -0.9f), 1.8f, SceneLook.Ink, 10);
        var (armFront, forearmFront) = Limb(body, "ArmFront", new Vector2(0.1f, 1.0f), 1.5f, SceneLook.Ink, 10);
        // Only the parts that are posed singly are passed; torso and head follow Body as its
        // children.
        puppet.AddComponent(new PuppetPose
        {
            Body = body.Transform,
            ArmFront = armFront,
            ArmBack = armBack,
            LegFront = legFront,
            LegBack = legBack,
            ShinFront = shinFront,
            ShinBack = shinBack,
            ForearmFront = forearmFront,
            ForearmBack = forearmBack,
            ScarfTail = tail.Transform,
        });
        return puppet;
    }

    /// <summary>A limb hanging from its joint in two halves: turning the joint swings it, turning the middle bends it.</summary>
    private static (Transform Upper, Transform Lower) Limb(SceneObject parent, string name, Vector2 joint, float length, Color color, int order)
    {
        var limb = parent.CreateChild(name);
        // Depth follows the drawing order: order 3 gives z -0.015 and order 10 gives -0.05.
        limb.Transform.LocalPosition = new Vector3(joint, -0.005f * order);
        var half = length / 2f + 0.08f;
        // Shifted down by half its length so that the joint, not the middle of the shape, is the
        // pivot. For a leg of 1.8, half is 0.98 and the shape runs from 0.04 above the joint to
        // 1.02 below.
        limb.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.32f, half + 0.08f), CornerRadius = 0.16f, Offset = new Vector2(0f, -half / 2f), FillColor = color, SortingOrder = order });
        var lower = limb.CreateChild(name + "Lower");
        // The bend sits 0.82 below the joint of a 1.8 leg, and the lower shape reaches from 0.74
        // to 1.72 below it. The 0.28 shared with the upper half keeps the limb closed when it
        // bends; the tip ends 0.08 short of the given length.
        lower.Transform.LocalPosition = new Vector3(0f, -length / 2f + 0.08f, 0f);
        lower.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.3f, half), CornerRadius = 0.15f, Offset = new Vector2(0f, -half / 2f + 0.08f), FillColor = color, SortingOrder = order });
        return (limb.Transform, lower.Transform);
    }
}

/// <summary>Puts the runner at the start of the level the level manager switched on.</summary>
public sealed class PlaceAtLevelStart : Behaviour
{
    protected override void OnStart()
    {
        var start = Engine.FindByName(scenes.levels.LevelBuilder.PlayerStartName);
        // Without a start object the runner stays where it was; otherwise it takes the whole
        // position, z included.
        if (start is not null)
            Transform.Position = start.Transform.Position;
    }
}
