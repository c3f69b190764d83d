/*
 * Test helper that sits on a scene object and records the contact callbacks it receives. Each
 * callback goes through Note, which stores the entry and then calls OnEntry, so tests can count
 * entries afterwards or act in the middle of a notification.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>Writes every contact notification it gets, with the physics step it came in, to a journal.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<(string Kind, string Other, long Frame)> Entries = [];
    /// <summary>
    /// Filled by the collision callbacks only, so its indexes don't match those of Entries once
    /// triggers are noted too.
    /// </summary>
    public readonly List<Collision2D> Collisions = [];

    public Action<ContactLog, string>? OnEntry { get; init; }

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public int Count(string kind, string other) => Entries.Count(e => e.Kind == kind && e.Other == other);

    private void Note(string kind, string other)
    {
        Entries.Add((kind, other, Engine.Time.FrameCount));
        // Called after the entry is stored, so a handler that uses Count sees the current
        // notification included.
        OnEntry?.Invoke(this, kind);
    }

    protected internal override void OnCollisionBegin2D(Collision2D c) { Collisions.Add(c); Note("collision-begin", c.SceneObject.Name); }
    protected internal override void OnCollisionStay2D(Collision2D c) { Collisions.Add(c); Note("collision-stay", c.SceneObject.Name); }
    protected internal override void OnCollisionEnd2D(Collision2D c) { Collisions.Add(c); Note("collision-end", c.SceneObject.Name); }
    protected internal override void OnTriggerBegin2D(Collider2D other) => Note("trigger-begin", other.SceneObject.Name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Note("trigger-stay", other.SceneObject.Name);
    protected internal override void OnTriggerEnd2D(Collider2D other) => Note("trigger-end", other.SceneObject.Name);
}
