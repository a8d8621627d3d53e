/*
 * Logs contact and trigger callbacks in order of arrival, so that a test can attach it to an
 * object, run steps and then inspect what was reported.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

/// <summary>Records every contact callback it receives.</summary>
internal sealed class ContactRecorder : Component, ICollisionHandler, ITriggerHandler
{
    public readonly List<(string kind, Collider other)> Calls = new();
    /// <summary>
    /// Overwritten by each collision enter, so it describes the latest one.
    /// </summary>
    public Vector3 EnterRelativeVelocity;
    public ContactPoint[] EnterContacts = Array.Empty<ContactPoint>();

    public void OnCollisionEnter(Collision collision)
    {
        Calls.Add(("enter", collision.Collider));
        EnterRelativeVelocity = collision.RelativeVelocity;
        // The copy keeps the contacts of the enter, whatever later happens to the collection.
        EnterContacts = collision.Contacts.ToArray();
    }

    public void OnCollisionStay(Collision collision) => Calls.Add(("stay", collision.Collider));
    public void OnTriggerEnter(Collider other) => Calls.Add(("trigger-enter", other));
    public void OnTriggerExit(Collider other) => Calls.Add(("trigger-exit", other));

    /// <summary>
    /// Matches the exact text; a misspelt kind gives 0.
    /// </summary>
    public int Count(string kind) => Calls.Count(c => c.kind == kind);
}
