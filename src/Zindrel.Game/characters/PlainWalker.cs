using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.characters;

/// <summary>
/// Builds the plainer walker: the puppet runner's body (a capsule 1.42 wide and 5.42 tall and a
/// head circle, so the same jump clears the same heights), its character controller and one
/// animation controller, drawn as one rounded figure with a visor.
/// </summary>
public static class PlainWalker
{
    public static PlayerController Build(Scene scene)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = 8;
        player.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, Mass = 1f, UseAutoMass = false, GravityScale = 3f, FreezeRotation = true, LinearDrag = 0f });
        player.AddComponent(new CapsuleCollider2D { Size = PlayerControllerWithPuppet.PLAYER_CAPSULE_COLLIDER_SIZE, Friction = 0f });
        player.AddComponent(new CircleCollider2D { Radius = 0.7f, Offset = new Vector2(0f, 1.9f), Friction = 0f });
        var controller = player.AddComponent(new CharacterController2D
        {
            GroundCheckOffset = new Vector2(0f, -Runner.Height / 2f),
            CeilingCheckOffset = new Vector2(0f, Runner.Height / 2f),
            WhatIsGround = ~(1 << 8),
        });
        var animator = player.AddComponent(new Animator { Controller = RunnerAnimations.Plain() });

        var look = player.CreateChild("WalkerLook");
        var body = look.CreateChild("WalkerBody");
        body.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(1.5f, 5.3f), CornerRadius = 0.75f, FillColor = SceneLook.Shield, OutlineColor = SceneLook.Ink, OutlineWidth = 0.1f, SortingOrder = 8 });
        var visor = look.CreateChild("WalkerVisor");
        visor.Transform.LocalPosition = new Vector3(0.3f, 1.6f, -0.01f);
        visor.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.9f, 0.55f), CornerRadius = 0.25f, FillColor = SceneLook.Paper, OutlineColor = SceneLook.Ink, OutlineWidth = 0.08f, SortingOrder = 9 });
        var eye = visor.CreateChild("WalkerEye");
        eye.Transform.LocalPosition = new Vector3(0.2f, 0f, -0.01f);
        eye.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.13f, FillColor = SceneLook.Ink, SortingOrder = 10 });
        var belt = look.CreateChild("WalkerBelt");
        belt.Transform.LocalPosition = new Vector3(0f, -0.6f, -0.01f);
        belt.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(1.5f, 0.3f), FillColor = SceneLook.Ink, SortingOrder = 9 });
        look.AddComponent(new WalkerBob { animator = animator });

        return player.AddComponent(new PlayerController
        {
            controller = controller,
            animator = animator,
            // Keyboard and on-screen controls both: the engine's axis merges the on-screen one,
            // and the on-screen Jump button calls PlayerJump itself.
            mobileControls = false,
        });
    }
}

/// <summary>Rocks the walker's figure from foot to foot while it walks; the body itself never turns.</summary>
public sealed class WalkerBob : Behaviour
{
    public Animator? animator;
    private float _phase;

    protected override void OnUpdate()
    {
        var speed = animator?.GetFloat("Speed") ?? 0f;
        var walking = speed > 0.05f && animator?.GetBool("isJumping") != true;
        _phase = walking ? _phase + Engine.Time.DeltaTime * 9f : 0f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, walking ? 4f * MathF.Sin(_phase) : 0f);
        Transform.LocalPosition = new Vector3(0f, walking ? 0.12f * MathF.Abs(MathF.Sin(_phase)) : 0f, 0f);
    }
}
