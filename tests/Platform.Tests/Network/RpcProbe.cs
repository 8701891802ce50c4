/*
 * Records which marked handler ran and with what values, so that tests can compare Calls with
 * exact strings in the order of the calls. The handlers differ in visibility, parameters, return
 * type and outcome, which gives the dispatch rules something distinct to hit.
 */
using System.Collections;
using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>Handlers of every argument kind; each call is recorded as "Name(args)".</summary>
public sealed class RpcProbe : Component
{
    public List<string> Calls { get; } = new();

    public NetworkMessageInfo LastInfo { get; private set; }

    public int Value { get; private set; }

    public float Speed { get; private set; }

    /// <summary>
    /// Starts as "unset" so that a received null differs from no call.
    /// </summary>
    public string? Text { get; private set; } = "unset";

    public Vector3 Point { get; private set; }

    public bool SequenceRan { get; private set; }

    [NetworkRpc]
    public void SetValue(int v)
    {
        Value = v;
        Calls.Add($"SetValue({v})");
    }

    [NetworkRpc]
    public void SetSpeed(float v)
    {
        Speed = v;
        Calls.Add($"SetSpeed({v})");
    }

    [NetworkRpc]
    public void SetFlag(bool v) => Calls.Add($"SetFlag({v})");

    [NetworkRpc]
    public void SetText(string? v)
    {
        Text = v;
        // Null would interpolate as empty text, so it is spelled out.
        Calls.Add($"SetText({v ?? "null"})");
    }

    [NetworkRpc]
    public void Move(Vector3 p)
    {
        Point = p;
        Calls.Add($"Move({p})");
    }

    [NetworkRpc]
    public void Mixed(int a, float b, bool c, string d, Vector3 e) => Calls.Add($"Mixed({a},{b},{c},{d},{e})");

    [NetworkRpc]
    public void Tell(int v, NetworkMessageInfo info)
    {
        LastInfo = info;
        Calls.Add($"Tell({v})");
    }

    [NetworkRpc]
    private void Hidden(int v) => Calls.Add($"Hidden({v})");

    [NetworkRpc]
    public IEnumerator Sequence()
    {
        Calls.Add("Sequence()");
        // Splits the handler: SequenceRan turns true only if someone keeps advancing the iterator
        // after the call.
        yield return null;
        SequenceRan = true;
    }

    [NetworkRpc]
    public void Boom() => throw new InvalidOperationException("handler failed");

    /// <summary>Not marked: no peer may call it.</summary>
    public void Secret() => Calls.Add("Secret()");
}
