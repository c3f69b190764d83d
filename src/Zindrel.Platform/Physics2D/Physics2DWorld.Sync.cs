namespace Zindrel.Platform.Physics2D;

// Bringing the library up to date before a step or a query, and the scene after a step.
public sealed partial class Physics2DWorld
{
    private void PrepareStep(float deltaTime)
    {
        ProcessChangedColliders();
        PollPlacements();
        PushPlacements();
        ProcessChangedColliders();
        RebuildChangedComposites();
        _longComposites.AttachMadeGeometry(_stepNumber);
        ApplyQueuedMass();
        ApplyGravityScales(deltaTime);
        StartMoves(deltaTime);
        ChooseContinuousBodies(deltaTime);
        Reserve.ReserveIslandRoom();
    }

    /// <summary>What a query must see: colliders switched on or off and objects moved since the last step.</summary>
    internal void SyncForQuery()
    {
        if (_world.IsLocked)
            return;
        ProcessChangedColliders();
        PushPlacements();
        ProcessChangedColliders();
        ApplyQueuedMass();
    }

    /// <summary>Cheap catch-up before a body is pushed or asked for its mass: only what is pending.</summary>
    internal void ApplyPendingBodyChanges()
    {
        if (_world.IsLocked)
            return;
        if (_changed.Count > 0)
            ProcessChangedColliders();
        if (_massChanged.Count > 0)
            ApplyQueuedMass();
    }

    private void FinishStep()
    {
        Reserve.ReserveRoomAhead();
        WriteBackPlacements();
        EndMoves();
    }
}
