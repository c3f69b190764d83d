using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Sits between the broadphase and the library's contact manager and hands each new pair of
/// shapes over with the body that has fewer contacts second.
/// </summary>
/// <remarks>
/// Before it makes a contact, the library looks for an existing one by walking the contact list of
/// the pair's second body. A line released into a pile of lines touches the boxes of a hundred
/// lines at once and has well over a thousand contacts; every time it moves past its broadphase
/// margin each of those pairs is reported again, and walking its list for each of them made one
/// step cost 10 to 15 ms. Walking the other body's short list instead finds the same contact.
/// Pairs of bodies with few contacts are handed over as they came, so ordinary scenes are
/// simulated exactly as before.
/// </remarks>
internal sealed class PairOrder
{
    /// <summary>A body with fewer contacts than this is walked as it is.</summary>
    private const int ShortList = 32;

    private readonly IBroadPhase _broadPhase;
    private readonly BroadphaseDelegate _addPair;

    public PairOrder(ContactManager contacts)
    {
        _broadPhase = contacts.BroadPhase;
        _addPair = contacts.OnBroadphaseCollision;
        contacts.OnBroadphaseCollision = OnPair;
    }

    private void OnPair(int proxyA, int proxyB)
    {
        var bodyA = _broadPhase.GetProxy(proxyA).Fixture.Body;
        var bodyB = _broadPhase.GetProxy(proxyB).Fixture.Body;
        if (bodyA != bodyB && IsLong(bodyB.ContactList) && !IsLong(bodyA.ContactList))
            _addPair(proxyB, proxyA);
        else
            _addPair(proxyA, proxyB);
    }

    private static bool IsLong(ContactEdge? edge)
    {
        for (var n = 0; edge is not null; edge = edge.Next)
            if (++n >= ShortList)
                return true;
        return false;
    }
}
