namespace Strikeline.Tests.Desktop;

/// <summary>
/// Decides whether a window test whose tools are missing is skipped or failed. On a developer's machine it is
/// skipped, saying why; on CI (CI=true, as the CI runner sets it) a missing tool fails the test, so a run that
/// lost its display or xdotool cannot pass quietly.
/// </summary>
public static class WindowTestGate
{
    public static bool OnCi =>
        Environment.GetEnvironmentVariable("CI") is { } ci && (ci == "1" || ci.Equals("true", StringComparison.OrdinalIgnoreCase));

    /// <summary>The skip text for a test that cannot run for <paramref name="missing"/>; null when it runs (or must fail).</summary>
    public static string? SkipReason(string? missing) => missing is null || OnCi ? null : "Window test skipped: " + missing;

    /// <summary>Fails the test at once, naming what is missing, when it was not skipped but cannot run.</summary>
    public static void Require(string? missing)
    {
        if (missing is not null) Assert.Fail($"This window test cannot run here: {missing}.");
    }
}
