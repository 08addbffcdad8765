/*
 * Test component that turns the collision and trigger callbacks of its object into a list of plain
 * entries. The callbacks all end in one of two Add methods, which stamp the entry with the current
 * physics step. Tests read the list after stepping the world, either through Of and Count by kind
 * or as text through Lines.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>Writes down every contact event its object receives, with a copy of the data.</summary>
internal sealed class ContactRecorder : Behaviour, ICollisionHandler, ITriggerHandler
{
    public sealed record Entry(string Kind, string Other, string Tag, long Step, int ContactCount, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, Rigidbody? OtherBody);

    public List<Entry> Entries { get; } = new();

    /// <summary>
    /// Lazy: it filters Entries anew each time it is enumerated, so later events show up too.
    /// </summary>
    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    /// <summary>Every event of every named log as one line each, for comparing two runs whole.</summary>
    public static List<string> Lines(IEnumerable<(string name, ContactRecorder log)> logs)
    {
        var lines = new List<string>();
        // Lines follow the order of the logs and then of arrival, so a comparison also catches
        // reordered events. Tag and OtherBody are not part of a line.
        foreach (var (name, log) in logs)
            foreach (var e in log.Entries)
                lines.Add($"{name}/{e.Other}/ {e.Kind} {e.Step} {e.ContactCount} {e.Point} {e.Normal} {e.RelativeVelocity}");
        return lines;
    }

    public void OnCollisionEnter(Collision c) => Add("CollisionEnter", c);

    public void OnCollisionStay(Collision c) => Add("CollisionStay", c);

    public void OnCollisionExit(Collision c) => Add("CollisionExit", c);

    public void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);

    public void OnTriggerStay(Collider other) => Add("TriggerStay", other);

    public void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    /// <summary>
    /// Keeps the first contact only; with no contacts, point and normal are default values.
    /// </summary>
    private void Add(string kind, Collision c)
    {
        // Asserting here would only be logged: contact handlers are guarded.
        var first = c.ContactCount > 0 ? c.GetContact(0) : default;
        Entries.Add(new Entry(kind, c.SceneObject.Name, c.Tag, World.Physics.StepCount, c.ContactCount, first.Point, first.Normal, c.RelativeVelocity, c.Rigidbody));
    }

    /// <summary>
    /// A trigger event carries no contact data, so the count and the vectors are zero.
    /// </summary>
    private void Add(string kind, Collider other) =>
        Entries.Add(new Entry(kind, other.SceneObject.Name, other.SceneObject.Tag, World.Physics.StepCount, 0, default, default, default, other.AttachedRigidbody));
}
