using System.Diagnostics;
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Generation;

[Collection(WorldCollection.Name)]
public sealed class PortraitTests : IDisposable
{
    /// <summary>Records what each hand-made render saw: the ball's material and whether the shell showed.</summary>
    sealed class RecordingBackend(World world) : IRenderBackend
    {
        public readonly List<(long Frame, RenderTexture Target, Material? Material, bool Coat)> Renders = [];
        public MeshRenderer? Ball;
        public MeshRenderer? Coat;
        public bool SupportsBC1 => true;
        public void RenderCamera(Camera camera) =>
            Renders.Add((world.Clock.FrameCount, camera.TargetTexture!, Ball?.Material, Coat?.SceneObject.ActiveSelf ?? false));
    }

    readonly HeadlessHost host = new();
    readonly RecordingBackend backend;

    public PortraitTests()
    {
        backend = new RecordingBackend(host.World);
        host.World.Renderer = backend;
        Rendering.CurrentInst = null;
    }

    public void Dispose() => host.Dispose();

    static SOBowlingBall PaintedBall(int seed, bool coat)
    {
        var ball = new SOBowlingBall { Data = new BowlingBallData(seed) { Coat = coat, Glit = false } };
        ball.GeneratedTexture = new Texture2D(4, 4, mipmaps: false);
        ball.BuildMaterial();
        return ball;
    }

    ViewBall MakeViewBall()
    {
        var view = BallStage.CreateViewBall();
        backend.Ball = view.BaseRend;
        backend.Coat = view.ClearCoat;
        return view;
    }

    [Fact]
    public void APortraitIsRenderedOncePerSeedIntoATargetOfItsOwn()
    {
        var view = MakeViewBall();
        Assert.False(view.Cam!.Enabled);
        var coated = PaintedBall(1, coat: true);
        var matte = PaintedBall(2, coat: false);

        var first = view.RenderNow(coated);
        var second = view.RenderNow(matte);
        Assert.NotSame(first, second);
        Assert.Equal((view.DummyTexture!.Width, view.DummyTexture.Height), (first.Width, first.Height));
        Assert.Equal([(first, coated.BALLMATERIAL, true), (second, matte.BALLMATERIAL, false)],
            backend.Renders.Select(r => (r.Target, r.Material, r.Coat)));

        // Another copy of the first seed shares its portrait, even after a coat change in the workshop.
        var again = PaintedBall(1, coat: false);
        Assert.Same(first, view.RenderNow(again));
        Assert.Equal(2, backend.Renders.Count);
    }

    [Fact]
    public void DisablingTheViewDropsEveryPortrait()
    {
        var view = MakeViewBall();
        var ball = PaintedBall(3, coat: false);
        var portrait = view.RenderNow(ball);
        view.Enabled = false;
        Assert.True(portrait.IsDestroyed);
        Assert.Equal(1, portrait.ReleaseCount);
        Assert.Empty(view.DeleteAfter);
        view.Enabled = true;
        Assert.NotSame(portrait, view.RenderNow(ball));
        Assert.Equal(2, backend.Renders.Count);
    }

    Rendering MakePreview(out RawImage image, out Texture2D placeholder)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var imageObj = new SceneObject("Preview image");
        imageObj.Transform.SetParent(canvas.Transform, keepWorld: false);
        image = imageObj.AddComponent<RawImage>();
        placeholder = new Texture2D(8, 8) { Name = "Select a ball" };
        var preview = BallStage.CreatePreview(image, placeholder);
        backend.Ball = preview.BaseRend;
        backend.Coat = preview.ClearCoat;
        return preview;
    }

    [Fact]
    public void ThePreviewRendersTheSelectedBallEveryFrameAndTurnsIt()
    {
        var preview = MakePreview(out var image, out _);
        Assert.Same(preview, Rendering.CurrentInst);
        var target = preview.DummyTexture!;
        Assert.Equal((256, 256, 16, 4), (target.Width, target.Height, target.DepthBits, target.AntiAliasing));
        Assert.False(preview.Cam!.Enabled);

        var ball = PaintedBall(4, coat: true);
        preview.Selected = ball;
        var before = preview.Rotated!.LocalEulerAngles;
        host.Step(30, 0.02f);
        Assert.Equal(30, backend.Renders.Count);
        Assert.All(backend.Renders, r => Assert.Equal((target, ball.BALLMATERIAL, true), (r.Target, r.Material, r.Coat)));
        Assert.Same(target, image.Texture);
        Assert.Equal(Color.White, image.Color);
        var after = preview.Rotated.LocalEulerAngles;
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
        Assert.Equal(30 * 0.02f * Rendering.TurnRate, after.Z - before.Z, 2);
    }

    [Fact]
    public void NoBallOrADestroyedOneShowsThePlaceholder()
    {
        var preview = MakePreview(out var image, out var placeholder);
        var ball = PaintedBall(5, coat: false);
        preview.Selected = ball;
        host.Step();
        Assert.Same(preview.DummyTexture, image.Texture);
        ball.Destroy();
        int renders = backend.Renders.Count;
        host.Step();
        Assert.Equal(renders, backend.Renders.Count);
        Assert.Same(placeholder, image.Texture);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
        Assert.True(preview.DummyTexture!.ReleaseCount > 0);
        preview.Selected = null;
        host.Step();
        Assert.Same(placeholder, image.Texture);
    }

    [Fact]
    public void WithoutAnAuthoredPictureThePreviewShowsTheDrawnBallOutline()
    {
        var image = new SceneObject("Image").AddComponent<RawImage>();
        BallStage.CreatePreview(image);
        host.Step();
        Assert.Same(BallStage.SelectBallPicture, image.Texture);
        Assert.Contains(BallStage.SelectBallPicture.Pixels, p => p.A > 150);   // the outline
        Assert.Equal(0, BallStage.SelectBallPicture.GetPixel(0, 0).A);          // clear around it
    }

    [Fact]
    public void DisablingThePreviewClearsTheCurrentOneAndItsTarget()
    {
        var preview = MakePreview(out _, out _);
        var target = preview.DummyTexture!;
        preview.Enabled = false;
        Assert.Null(Rendering.CurrentInst);
        Assert.Null(preview.DummyTexture);
        Assert.True(target.IsDestroyed);
        preview.Enabled = true;
        Assert.Same(preview, Rendering.CurrentInst);
        Assert.NotNull(preview.DummyTexture);
    }

    [Fact]
    public void ABallSelectedBeforeItsTextureIsDoneSwitchesInTheFirstFrameAfter()
    {
        Creator.Inst = null;
        var creator = new SceneObject("Texture worker").AddComponent<Creator>(c => { c.Small = BallSeedImages.Make(16); c.Big = BallSeedImages.Make(16); });
        var preview = MakePreview(out _, out _);
        var ball = new SOBowlingBall { Data = new BowlingBallData(6) };
        var job = new BowlingBallWork(ball);
        long doneFrame = -1;
        job.done += () => doneFrame = host.World.Clock.FrameCount;
        creator.PushWork(job);
        preview.Selected = ball;
        var clock = Stopwatch.StartNew();
        while (doneFrame < 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20));
            host.Step();
            Thread.Sleep(1);
        }
        host.Step();
        Assert.All(backend.Renders.Where(r => r.Frame <= doneFrame), r => Assert.Same(BallMaterialBuilder.Unpainted, r.Material));
        Assert.Same(ball.BALLMATERIAL, backend.Renders.Single(r => r.Frame == doneFrame + 1).Material);
    }

    [Fact]
    public void BuildingTheMaterialSetsTheFinish()
    {
        var glitter = new SOBowlingBall { Data = new BowlingBallData(7) { Glit = true, Coat = false, Rough = 0.66f } };
        var painted = new Texture2D(4, 4);
        glitter.GeneratedTexture = painted;
        glitter.BuildMaterial();
        var m = glitter.BALLMATERIAL!;
        Assert.True(glitter.Data.Coat);            // a glitter ball is always coated
        Assert.False(glitter.WasGenerated);        // built in place, not handed over
        Assert.Same(painted, m.GetTexture("_MainTex"));
        Assert.Equal(1f, m.GetFloat("_Metallic"));
        Assert.Equal(0.33999997f, m.GetFloat("_Glossiness"));
        Assert.True(m.IsKeywordEnabled("_NORMALMAP"));
        Assert.Equal("Ball", m.Shader);
        Assert.NotNull(m.GetTexture(BallMaterialBuilder.FlakeMap));

        var matte = new SOBowlingBall { Data = new BowlingBallData(8) { Glit = false, Coat = false, Rough = 0.5f } };
        matte.BuildMaterial();
        Assert.Equal(0f, matte.BALLMATERIAL!.GetFloat("_Metallic"));
        Assert.Equal(0.5f, matte.BALLMATERIAL.GetFloat("_Glossiness"));
        Assert.False(matte.BALLMATERIAL.IsKeywordEnabled("_NORMALMAP"));
        Assert.False(matte.Data.Coat);
        // Each build is a fresh copy: the template is never changed.
        Assert.NotSame(m, matte.BALLMATERIAL);
    }

    [Fact]
    public void TheFlakeMapTilesAndHoldsUnitNormals()
    {
        var map = GlitterFlakes.NormalMap;
        int tilted = 0;
        for (int y = 0; y < map.Height; y += 3)
            for (int x = 0; x < map.Width; x += 3)
            {
                var p = map.GetPixel(x, y);
                var n = new Vector3(p.R, p.G, p.B) / 255f * 2 - Vector3.One;
                Assert.InRange(n.Length(), 0.97f, 1.03f);
                Assert.True(n.Z > 0.5f);
                if (n.Z < 0.99f) tilted++;
            }
        Assert.True(tilted > map.Width * map.Height / 9 / 2, "most of the map is tilted flakes");
    }

    [Fact]
    public void TheSeedImagesAreSquareRgbAndTheSameEveryTime()
    {
        Assert.Equal((128, 128), (BallSeedImages.Small.Width, BallSeedImages.Small.Height));
        Assert.Equal((256, 256), (BallSeedImages.Big.Width, BallSeedImages.Big.Height));
        var a = BallSeedImages.Make(32);
        var b = BallSeedImages.Make(32);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.All(a.Pixels, p => Assert.Equal(255, p.A));
        // Each channel spans a good part of 0–255, so every network sees a wide input range.
        foreach (var channel in new Func<Color32, byte>[] { p => p.R, p => p.G, p => p.B })
            Assert.True(a.Pixels.Max(channel) - a.Pixels.Min(channel) > 120);
    }

    [Fact]
    public void TheSeedImageWrapsAroundTheBallWithoutASeam()
    {
        // Image texel (x, y) holds the ball's texture coordinate u = y: the first and last y are neighbours.
        const int side = 64;
        var img = BallSeedImages.Make(side);
        double seam = 0, inside = 0;
        for (int x = 0; x < side; x++)
        {
            seam += Diff(img.GetPixel(x, side - 1), img.GetPixel(x, 0));
            inside += Diff(img.GetPixel(x, side / 2), img.GetPixel(x, side / 2 + 1));
        }
        Assert.True(seam < inside * 2.5, $"seam {seam} against {inside} inside");
    }

    static double Diff(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
