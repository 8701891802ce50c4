/*
 * Checks that a registry holds one service per type: Set replaces the entry, TrySet leaves an
 * existing one alone, and Remove drops the entry only if it is the very instance passed in.
 */
namespace Kinetra.Platform.Tests;

public class ServiceRegistryTests
{
    [Fact]
    public void A_leaving_service_takes_only_its_own_registration_with_it()
    {
        var services = new ServiceRegistry();
        var first = new SaveStore(null);
        var second = new SaveStore(null);
        services.Set(first);
        // Both stores have the same type, so second takes over the slot of first.
        services.Set(second);

        Assert.False(services.Remove(first));
        Assert.Same(second, services.Get<SaveStore>());
        Assert.True(services.Remove(second));
        Assert.Null(services.Get<SaveStore>());
    }

    [Fact]
    public void Try_set_keeps_the_service_already_registered()
    {
        var services = new ServiceRegistry();
        var first = new SaveStore(null);

        Assert.True(services.TrySet(first));
        Assert.False(services.TrySet(new SaveStore(null)));
        Assert.Same(first, services.Get<SaveStore>());
    }
}
