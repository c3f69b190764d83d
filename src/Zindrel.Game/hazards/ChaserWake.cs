using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Game.hazards;

/// <summary>
/// Keeps a chaser hovering at its nest until the runner (the object tagged "Player") first comes
/// within <see cref="wakeDistance"/>; from then on its path agent hunts the runner. It gives up
/// once the runner has reached the finish or died, so a level's end stays as it was.
/// </summary>
public sealed class ChaserWake : Behaviour
{
    public PathAgent? agent;
    public float wakeDistance = 12f;

    private characters.PlayerControllerWithPuppet? _runner;

    public bool IsAwake { get; private set; }

    protected override void OnStart()
    {
        if (agent is not null)
            agent.CanSearch = false;
    }

    protected override void OnFixedUpdate()
    {
        if (agent is null)
            return;
        if (_runner is null || _runner.IsDestroyed)
        {
            _runner = Engine.FindWithTag("Player")?.GetComponent<characters.PlayerControllerWithPuppet>();
            if (_runner is null)
                return;
            agent.Target = _runner.Transform;
        }
        if (_runner.HasFinished || _runner.HasDied)
        {
            agent.CanSearch = false;
            return;
        }
        if (!IsAwake)
        {
            var here = new Vector2(Transform.Position.X, Transform.Position.Y);
            var runner = new Vector2(_runner.Transform.Position.X, _runner.Transform.Position.Y);
            IsAwake = Vector2.Distance(here, runner) <= wakeDistance;
        }
        agent.CanSearch = IsAwake;
    }
}
