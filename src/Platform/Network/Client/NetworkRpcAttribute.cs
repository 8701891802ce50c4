namespace Kinetra.Platform;

/// <summary>Marks a component method that peers may call by name; unmarked methods are never reachable over the network.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetworkRpcAttribute : Attribute
{
}
