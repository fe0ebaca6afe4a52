using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Tests.Hosting;

/// <summary>A backend is written against the engine's public API, so one could live in any assembly.</summary>
public sealed class BackendApiTests
{
    [Fact]
    public void TheEngineOpensItsInternalsToNoBackend()
    {
        var friends = typeof(EngineRuntime).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>()
            .Select(a => a.AssemblyName)
            .ToList();
        Assert.All(friends, name => Assert.Contains(name, (string[])["Engine.Tests", "Engine.Bench"]));
    }
}
