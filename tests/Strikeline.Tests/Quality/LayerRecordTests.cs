/*
 * Drives a LayerRecord by hand, with no window. Write starts a record and adds an object, a
 * version and a matrix to it; MatchesLast then compares it with the record last committed, and
 * Commit makes the current one the basis for later comparisons. A record that is written but not
 * committed leaves that basis as it was, and two of the tests depend on this. The last test needs
 * no record: it checks that a Material's Version moves when a setter changes a value and stays put
 * otherwise.
 */
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.Quality;

/// <summary>
/// The record the renderer keeps of what its opaque layer was drawn from: what counts as the same layer, and
/// the material changes it relies on being counted.
/// </summary>
public sealed class LayerRecordTests
{
    /// <summary>
    /// Shared by the calls that pass no object, because the record tells objects apart by identity:
    /// a new one per call would never match.
    /// </summary>
    static readonly object Thing = new();

    static void Write(LayerRecord r, float x, int version = 1, object? thing = null)
    {
        r.Begin();
        r.Add(thing ?? Thing);
        r.Add(version);
        r.Add(Matrix4x4.CreateTranslation(x, 2f, 30f));
    }

    [Fact]
    public void ARecordMatchesTheLastDrawnOnlyWhenWholeAndEqualUpToAPartInAHundredThousand()
    {
        var r = new LayerRecord();
        Write(r, 1f);
        Assert.False(r.MatchesLast());   // nothing drawn yet
        r.Commit();

        // No case commits, so each is compared with the record of x = 1 committed above and not
        // with the case before it. The last-bit case moves x by about 0.00000012, the millimetre
        // by 0.001, one on either side of the tolerance.
        var cases = new (string What, Action<LayerRecord> Write, bool Matches)[]
        {
            ("the same", w => Write(w, 1f), true),
            ("a measure off by its last bit", w => Write(w, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(1f) + 1)), true),
            ("a measure off by a millimetre", w => Write(w, 1.001f), false),
            ("another version", w => Write(w, 1f, version: 2), false),
            ("another object in the same place", w => Write(w, 1f, thing: new object()), false),
            ("one more number", w => { Write(w, 1f); w.Add(0); }, false),
            ("live", w => { Write(w, 1f); w.MakeLive("a test"); }, false),
        };
        foreach (var (what, write, matches) in cases)
        {
            write(r);
            Assert.True(matches == r.MatchesLast(), $"{what}: expected {(matches ? "a match" : "no match")}");
        }
    }

    [Fact]
    public void ASlowCreepIsComparedWithTheLayerDrawnLastAndSoIsSeen()
    {
        var r = new LayerRecord();
        Write(r, 10f);
        r.Commit();
        // Each step is below the tolerance; frames that put the layer back do not commit, so the steps add up.
        int step = 0;
        for (; step < 1000; step++)
        {
            Write(r, 10f + step * 2e-5f);
            if (!r.MatchesLast()) break;
        }
        // Steps 2 to 20 are a drift of 0.00004 to 0.0004 on 10: a single step still matches, yet
        // the sum is soon seen. If no step were seen, the loop would end at 1000 and fail here.
        Assert.InRange(step, 2, 20);
    }

    [Fact]
    public void AfterALiveFrameTheNextWholeOneDoesNotMatchAndAForgottenRecordMatchesNothing()
    {
        var r = new LayerRecord();
        Write(r, 1f);
        r.MakeLive("particles");
        r.Commit();
        Write(r, 1f);
        // The contents equal those just committed, so only the live mark on the committed record
        // prevents the match. Committing this whole record makes the next equal one match.
        Assert.False(r.MatchesLast());
        r.Commit();
        Write(r, 1f);
        Assert.True(r.MatchesLast());

        r.Forget();
        Write(r, 1f);
        Assert.False(r.MatchesLast());
    }

    [Fact]
    public void AMaterialCountsEveryChangeThroughItsSettersAndNoSettingOfTheSameValue()
    {
        var m = new Material("Lit");
        var texture = new Texture2D(2, 2);
        // The order matters: all entries act on one material, and each "same" or "again" entry
        // repeats the value set just before it. NaN is not equal to itself under ==, so a setter
        // comparing that way would count it every time.
        var setters = new (string What, Action Set, bool Changes)[]
        {
            ("a colour", () => m.Color = new Color(1, 0, 0), true),
            ("the same colour again", () => m.Color = new Color(1, 0, 0), false),
            ("a float", () => m.SetFloat("_Glossiness", 0.3f), true),
            ("the same float", () => m.SetFloat("_Glossiness", 0.3f), false),
            ("NaN twice counts once", () => m.SetFloat("_Odd", float.NaN), true),
            ("NaN again", () => m.SetFloat("_Odd", float.NaN), false),
            ("a texture", () => m.MainTex = texture, true),
            ("the same texture", () => m.MainTex = texture, false),
            ("no texture", () => m.MainTex = null, true),
            ("a texture offset", () => m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0)), true),
            ("the same offset", () => m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0)), false),
            ("a texture scale", () => m.SetTextureScale("_MainTex", new Vector2(2, 2)), true),
            ("a keyword", () => m.EnableKeyword("GLOW"), true),
            ("the keyword again", () => m.EnableKeyword("GLOW"), false),
            ("the keyword off", () => m.DisableKeyword("GLOW"), true),
        };
        foreach (var (what, set, changes) in setters)
        {
            // Read anew for each entry, so only that setter's effect is judged; by how much the
            // version moves is left open.
            int before = m.Version;
            set();
            Assert.True(changes == (m.Version != before), $"{what}: version {before} → {m.Version}");
        }
    }
}
