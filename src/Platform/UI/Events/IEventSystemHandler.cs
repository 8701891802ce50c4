namespace Kinetra.Platform;

/// <summary>Marker of the components that receive event-system calls.</summary>
public interface IEventSystemHandler
{
}
