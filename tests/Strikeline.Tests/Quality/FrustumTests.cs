using System.Numerics;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.Quality;

/// <summary>Culling: which boxes a view (or a rectangle of it) keeps, and the screen rectangle of a box.</summary>
public sealed class FrustumTests
{
    // A camera at the origin looking along +z (the engine's forward) with a 60° view, 0.1 to 100 m.
    static readonly Matrix4x4 ViewProj = SceneRenderer.Projection(60f, 1f, 0.1f, 100f);

    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(30, 0, 10, false)]    // far off to the right
    [InlineData(0, -30, 10, false)]   // far below
    [InlineData(0, 0, 150, false)]    // past the far plane
    [InlineData(5.5, 0, 10, true)]    // reaching in across the right edge (tan 30° × 10 ≈ 5.77)
    public void BoxesOutsideAnyPlaneAreLeftOut(float x, float y, float z, bool seen)
    {
        var f = Frustum.FromViewProjection(ViewProj);
        var half = new Vector3(0.5f);
        Assert.Equal(seen, f.Intersects(new Vector3(x, y, z) - half, new Vector3(x, y, z) + half));
    }

    [Fact]
    public void ARectangleOfTheViewKeepsOnlyWhatIsInIt()
    {
        // The left half of the picture.
        var f = Frustum.FromViewProjection(ViewProj, -1, -1, 0, 1);
        var half = new Vector3(0.2f);
        Assert.True(f.Intersects(new Vector3(-2, 0, 10) - half, new Vector3(-2, 0, 10) + half));
        Assert.False(f.Intersects(new Vector3(2, 0, 10) - half, new Vector3(2, 0, 10) + half));
    }

    [Fact]
    public void ATurnedBoxIsHeldByItsWorldBox()
    {
        // A 2 x 0.2 x 0.2 bar turned 90° about y lies along z.
        var model = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var (min, max) = Frustum.Transform(new Vector3(-1, -0.1f, -0.1f), new Vector3(1, 0.1f, 0.1f), model);
        Assert.Equal(new Vector3(4.9f, -0.1f, -1), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(5.1f, 0.1f, 1), max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void TheScreenRectangleOfABoxBehindTheCameraIsTheWholeView()
    {
        Assert.Equal((-1f, -1f, 1f, 1f), SceneRenderer.ScreenRect(ViewProj, new Vector3(-1, -1, -5), new Vector3(1, 1, 5)));
        var (x0, _, x1, _) = SceneRenderer.ScreenRect(ViewProj, new Vector3(1, -1, 9), new Vector3(3, 1, 11));
        Assert.True(x0 > 0 && x1 < 1, $"a box right of centre spans {x0}..{x1}");
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
