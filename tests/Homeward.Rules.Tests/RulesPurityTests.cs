namespace Homeward.Rules.Tests;

/// <summary>
/// The rules stand alone: computer players, records, rejoin and the coach run them without a scene, so the
/// assembly may reference the runtime only. A package or project reference added by mistake fails here.
/// </summary>
public sealed class RulesPurityTests
{
    [Fact]
    public void The_rules_reference_only_the_runtime()
    {
        var offending = typeof(GameRules).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name ?? "")
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && n is not "netstandard" and not "mscorlib")
            .ToList();
        Assert.True(offending.Count == 0, string.Join(", ", offending));
    }
}
