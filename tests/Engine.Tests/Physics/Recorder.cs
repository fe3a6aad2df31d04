/*
 * Turns the physics hooks that reach a scene object into text a test can compare. The hooks add
 * entries to one static list in the order they arrive, each under the name of the object that
 * heard it. The static readers then filter that list by name, so objects sharing a name are read
 * as one receiver.
 */
using System.Numerics;
using System.Text;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Shared by all recorders, so entries of different objects stand interleaved in call order.
    /// </summary>
    public static readonly List<Entry> Journal = [];

    public readonly record struct Entry(string receiver, string hook, string other, Vector3 relativeVelocity, int contacts, Vector3 normal, RigidBody? otherBody);

    private void Note(string hook, Collider other) => Journal.Add(new Entry(sceneObject.name, hook, other.name, default, 0, default, null));

    /// <summary>
    /// The normal stays zero when there are no contacts, since the first contact may be read only
    /// if one exists.
    /// </summary>
    private void Note(string hook, Collision c) =>
        Journal.Add(new Entry(sceneObject.name, hook, c.collider.name, c.relativeVelocity, c.contactCount,
            c.contactCount > 0 ? c.GetContact(0).normal : default, c.rigidbody));

    protected internal override void OnTriggerEnter(Collider other) => Note("Enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("Stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("Exit", other);
    protected internal override void OnCollisionBegin(Collision c) => Note("Begin", c);
    protected internal override void OnCollisionEnd(Collision c) => Note("End", c);

    /// <summary>The journal of one receiver as "Hook(other)" with repeats folded: "Enter(zone) Stay(zone)*12 Exit(zone)".</summary>
    public static string Of(string receiver, string? hookFilter = null)
    {
        var sb = new StringBuilder();
        string? last = null;
        var run = 0;
        void Flush()
        {
            if (last is null) return;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(last);
            if (run > 1) sb.Append('*').Append(run);
        }
        foreach (var e in Journal)
        {
            // Entries of other receivers are skipped before the comparison, so they do not break
            // up a run.
            if (e.receiver != receiver || (hookFilter is not null && e.hook != hookFilter)) continue;
            var text = $"{e.hook}({e.other})";
            if (text == last) { run++; continue; }
            Flush();
            last = text;
            run = 1;
        }
        // The loop writes a run only when a different one begins, so the last run is still pending
        // here.
        Flush();
        return sb.ToString();
    }

    /// <summary>Like <see cref="Of"/> but with the runs of Stay shown as "Stay*" (their count depends on speed).</summary>
    public static string Shape(string receiver) => System.Text.RegularExpressions.Regex.Replace(Of(receiver), @"(Stay\([^)]*\))\*\d+", "$1*");

    /// <summary>
    /// Throws when nothing matches, which fails the calling test.
    /// </summary>
    public static Entry First(string receiver, string hook) => Journal.First(e => e.receiver == receiver && e.hook == hook);

    public static int Count(string receiver, string hook) => Journal.Count(e => e.receiver == receiver && e.hook == hook);
}
