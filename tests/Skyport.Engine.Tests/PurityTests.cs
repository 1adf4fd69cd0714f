/*
 * Walks the engine assembly's references and fails, naming the offender, when one lies outside the
 * standard library's usual names.
 */
using System.Linq;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class PurityTests
{
    [Fact]
    public void The_engine_uses_nothing_but_the_standard_library()
    {
        var refs = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.All(refs, name => Assert.True(name.StartsWith("System") || name == "netstandard" || name == "mscorlib", $"the engine references {name}"));
    }
}
