using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Audio;

/// <summary>What a scene gets when it calls in the ambience.</summary>
[Collection(WorldCollection.Name)]
public sealed class AmbientContentTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly TempDir cache = new();
    readonly string? previousCache = Sounds.CacheDirectory;

    public AmbientContentTests()
    {
        Sounds.CacheDirectory = cache.Path;
        InventoryManagement.First = false;
    }

    public void Dispose()
    {
        host.Dispose();
        Sounds.CacheDirectory = previousCache;
        cache.Dispose();
    }

    [Theory]
    [InlineData(AmbientScene.Menu, typeof(CanvasMusic), AmbientContent.MenuMusicVolume)]
    [InlineData(AmbientScene.Alley, typeof(MusicQueue), AmbientContent.AlleyMusicVolume)]
    public void A_scene_gets_its_music_on_the_music_group_the_motes_and_the_sign(AmbientScene scene, Type player, float volume)
    {
        var parts = AmbientContent.AddTo(host.World, scene);
        host.Step(2);
        Assert.IsType(player, parts.Player);
        Assert.Equal("Music", parts.Music.Group);
        Assert.Equal(volume, parts.Music.Volume);
        Assert.True(parts.Music.IsPlaying);           // its samples may still be in the making; it starts when they are
        Assert.True(parts.Particles.System!.IsPlaying);
        Assert.Same(parts.Particles.MyMaterial, parts.Particles.System.Material);
        var sheet = parts.Sign.GetComponent<MeshRenderer>()!.Materials[parts.Sign.Index];
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sheet.GetTextureScale(Material.MainTexture));
        Assert.NotNull(sheet.MainTex);
    }

    [Fact]
    public void Buttons_click_when_pressed_also_those_made_later()
    {
        var early = new SceneObject("early").AddComponent<Button>();
        var parts = AmbientContent.AddTo(host.World, AmbientScene.Menu);
        Assert.True(Sounds.ButtonClick.WaitForLoad(TimeSpan.FromSeconds(5)));
        host.Step();
        var clicks = parts.Clicks.Source!;
        early.Press();
        Assert.True(clicks.HasOneShots);
        host.RunFor(0.2f);
        Assert.False(clicks.HasOneShots);

        var late = new SceneObject("late").AddComponent<Button>();
        ButtonClickSounds.Inst!.Attach(late);
        ButtonClickSounds.Inst.Attach(late);          // twice is still one click
        late.Press();
        Assert.Single(clicks.oneShots);
    }
}
