using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// Moves its object along a path toward a target, through the engine's grid graphs, at
/// <see cref="MaxSpeed"/>, and reports the velocity it wants to move at (<see cref="DesiredVelocity"/>;
/// zero with no path; it is still reported while <see cref="CanMove"/> is off). It searches again every
/// <see cref="RepathSteps"/> physics steps, and at once after a scan changed the graphs or when the
/// target changes cell. Its object carries no body: it is placed, not pushed.
/// </summary>
public sealed class PathAgent : Behaviour
{
    public Transform? Target;
    public float MaxSpeed = 3f;

    /// <summary>Physics steps between searches while nothing else asks for one.</summary>
    public int RepathSteps = 15;

    /// <summary>How near a waypoint counts as reached.</summary>
    public float WaypointReach = 0.2f;

    /// <summary>Where on the object its path starts and ends (the middle of its sprite, say).</summary>
    public Vector2 PivotOffset;

    /// <summary>Off: the agent still searches and reports its wanted velocity, but stays put.</summary>
    public bool CanMove = true;

    /// <summary>Off: no searches, no path, no wanted velocity.</summary>
    public bool CanSearch = true;

    private readonly List<Vector2> _path = [];
    private int _next;
    private int _stepsToSearch;
    private int _changeSeen = -1;
    private int _targetCell = -1;

    /// <summary>The velocity the agent wants, toward its next waypoint; z is always 0.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    public bool HasPath => _path.Count > 0;

    /// <summary>The waypoints of the current path: cell centres, and the target itself when its cell is free.</summary>
    public IReadOnlyList<Vector2> Path => _path;

    /// <summary>How many searches the agent made: for tests and debugging.</summary>
    public int SearchCount { get; private set; }

    /// <summary>Drops the path and searches on the next step.</summary>
    public void SearchNow() => _stepsToSearch = 0;

    protected internal override void OnFixedUpdate()
    {
        if (!CanSearch || Target is null || Target.SceneObject.IsDestroyed)
        {
            _path.Clear();
            DesiredVelocity = Vector3.Zero;
            return;
        }
        var system = PathfindingSystem.Active(Engine);
        var here = Pivot;
        var graph = system?.GraphAt(here);
        if (system is null || graph is null)
        {
            DesiredVelocity = Vector3.Zero;
            return;
        }
        var goal = new Vector2(Target.Position.X, Target.Position.Y);
        var goalCell = graph.CellAt(goal);
        if (--_stepsToSearch <= 0 || system.ChangeCount != _changeSeen || goalCell != _targetCell)
        {
            _changeSeen = system.ChangeCount;
            _targetCell = goalCell;
            _stepsToSearch = Math.Max(1, RepathSteps);
            system.Search.FindPath(graph, here, goal, _path);
            SearchCount++;
            // In the target's own cell, the target itself is the end of the way.
            if (_path.Count > 0 && graph.CellAt(_path[^1]) == goalCell)
                _path[^1] = goal;
            // The first waypoint is the agent's own cell: head for the one after it.
            _next = _path.Count > 1 ? 1 : 0;
        }
        DesiredVelocity = Vector3.Zero;
        if (_path.Count == 0)
            return;
        var dt = Engine.Time.FixedDeltaTime;
        var travel = MaxSpeed * dt;
        while (_next < _path.Count - 1 && Vector2.Distance(here, _path[_next]) <= MathF.Max(WaypointReach, travel))
            _next++;
        var toward = _path[_next] - here;
        var distance = toward.Length();
        if (distance < 1e-5f)
            return;
        var velocity = toward / distance * MaxSpeed;
        DesiredVelocity = new Vector3(velocity, 0f);
        if (!CanMove)
            return;
        var step = distance <= travel ? toward : velocity * dt;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }

    private Vector2 Pivot => new Vector2(Transform.Position.X, Transform.Position.Y) + PivotOffset;
}
