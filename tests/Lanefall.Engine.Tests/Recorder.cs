/*
 * Formats a callback as Id, a dot and the step's name, so recorders given one list leave a single
 * interleaved trace such as "a.Update" then "b.Update".
 */
using System.Collections;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Tests;

/// <summary>Appends what happened to it to a shared log, so tests can assert the order.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Log { get; set; } = new();

    public string Id { get; set; } = "r";

    protected internal override void Awake() => Log.Add($"{Id}.Awake");

    protected internal override void Start() => Log.Add($"{Id}.Start");

    protected internal override void Update() => Log.Add($"{Id}.Update");

    protected internal override void OnTriggerExit2D(BoxCollider2D other) => Log.Add($"{Id}.Exit:{other.GameObject.Tag}");

    public IEnumerator Ticker()
    {
        // The loop has no end, so whoever runs the enumerator must stop it; tick0 is logged on the
        // first advance, before any wait.
        for (int i = 0; ; i++)
        {
            Log.Add($"{Id}.tick{i}");
            yield return Wait.Seconds(0.5f);
        }
    }

    public void Ping() => Log.Add($"{Id}.Ping");
}
