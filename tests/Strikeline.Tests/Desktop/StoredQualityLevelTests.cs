using Strikeline.Engine;
using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.Desktop;

/// <summary>The engine keeps the player's quality level between starts.</summary>
public sealed class StoredQualityLevelTests
{
    [Theory]
    [InlineData(null, 2)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    [InlineData(-3, 0)]
    public void The_stored_level_is_taken_back_within_the_known_levels(int? stored, int expected)
    {
        var prefs = PreferenceStore.InMemory();
        if (stored is { } s) prefs.SetInt(StoredQualityLevel.Key, s);
        var quality = new QualitySettings();
        StoredQualityLevel.Restore(prefs, quality);
        Assert.Equal(expected, quality.Level);
        quality.Level = 1;
        StoredQualityLevel.Store(prefs, quality);
        Assert.Equal(1, prefs.GetInt(StoredQualityLevel.Key));
    }
}
