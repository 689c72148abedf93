using System.Reflection;

namespace Boxline.Engine.Tests;

public sealed class StaticStateTests
{
    // Two scenes run side by side (tests run in parallel): nothing in the engine may be shared state
    // that one scene changes under another.
    [Fact]
    public void The_engine_has_no_static_field_that_can_change()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var mutable = typeof(Scene).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(statics).Select(f => (t, f)))
            .Where(p => !p.f.IsInitOnly && !p.f.IsLiteral && !p.f.Name.Contains('<') && !p.t.Name.Contains('<'))
            .Select(p => $"{p.t.FullName}.{p.f.Name}")
            .ToList();
        Assert.Empty(mutable);
    }
}
