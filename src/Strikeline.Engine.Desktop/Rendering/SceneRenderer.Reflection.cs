using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

// Planar reflection: the opaque scene mirrored in the floor, drawn before the main pass.
internal sealed partial class SceneRenderer
{
    /// <summary>The height of the first reflective floor (a "Lane" surface) in view, if any.</summary>
    bool FindMirror(out float y)
    {
        foreach (var item in opaque)
            if (item.Kind == ItemKind.Mesh && item.Program.ReflectionTex >= 0)
            {
                y = item.Source.Transform.Position.Y;
                return true;
            }
        y = 0;
        return false;
    }

    /// <summary>
    /// Draws the opaque scene mirrored in the plane y = <paramref name="planeY"/> into a half-size target
    /// that reflective floors then sample in screen space. Mirroring flips the winding, so the other
    /// faces are culled; everything below the plane is clipped away.
    /// </summary>
    void DrawReflection(Camera camera, Matrix4x4 view, Matrix4x4 proj, int width, int height, float planeY)
    {
        int rw = Math.Max(1, width / 2), rh = Math.Max(1, height / 2);
        if (reflection.Id == 0 || reflectionSize != (rw, rh))
        {
            if (reflection.Id != 0) Raylib.UnloadRenderTexture(reflection);
            reflection = Raylib.LoadRenderTexture(rw, rh);
            reflectionSize = (rw, rh);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
        uint previous = Rlgl.GetActiveFramebuffer();
        var mainViewProj = viewProj;
        var mainCameraPos = cameraPos;
        var mirror = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, 2 * planeY, 0);
        viewProj = mirror * view * proj;
        cameraPos = Vector3.Transform(cameraPos, mirror);
        mirrored = true;
        clipHeight = planeY;
        viewStamp++;
        current = null;

        Rlgl.EnableFramebuffer(reflection.Id);
        Rlgl.Viewport(0, 0, rw, rh);
        Clear(camera);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        foreach (var item in opaque)
            if (item.Program.ReflectionTex < 0) DrawItemNow(item);

        mirrored = false;
        viewProj = mainViewProj;
        cameraPos = mainCameraPos;
        viewStamp++;
        current = null;
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
        reflectionReady = true;
    }
}
