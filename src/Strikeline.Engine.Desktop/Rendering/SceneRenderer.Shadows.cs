using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

// Shadow maps: up to two lights marked to cast shadows (the first directional one, the first point one) draw
// the depth of the shadow casters they reach into maps fitted around those casters; lit surfaces compare
// against them.
internal sealed partial class SceneRenderer
{
    const int ShadowSlot = 5;
    const int ShadowMapSize = 2048, PointShadowMapSize = 1024;

    readonly ShadowMap[] shadowMaps = [new(ShadowMapSize), new(PointShadowMapSize)];
    readonly List<DrawItem> casters = [];

    /// <summary>Whether this GL context can draw shadow maps: a frame buffer with only a depth texture must be complete.</summary>
    public bool ProbeShadows()
    {
        bool ok = shadowMaps[0].Ensure();
        // The maps are made again when a level first draws shadows; until then they would only hold memory.
        shadowMaps[0].Dispose();
        if (!ok) Log.Info("The GL driver cannot render into depth textures: no shadow maps, the top quality level is not offered.");
        return ok;
    }

    /// <summary>Draws this view's shadow maps, or leaves shadows off when nothing casts one.</summary>
    void DrawShadows()
    {
        foreach (var map in shadowMaps) map.Light = -1;
        if (!world.Quality.Shadows || !world.Quality.ShadowsSupported) return;
        var caster = shaders.Get("ShadowCaster", null);
        if (caster is not { Name: "ShadowCaster" }) return;
        for (int i = 0; i < lightCount; i++)
        {
            if (!shadowCandidates[i]) continue;
            var map = shadowMaps[lightVectors[i].W < 0.5f ? 0 : 1];
            if (map.Light < 0 && map.Ensure()) DrawShadowMap(map, i, caster);
        }
    }

    void DrawShadowMap(ShadowMap map, int light, ShaderProgram caster)
    {
        var l = lightVectors[light];
        bool point = l.W >= 0.5f;
        var lightPos = new Vector3(l.X, l.Y, l.Z);
        float range = lightColors[light].W;
        casters.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var item in allOpaque)
        {
            if (item.Kind != ItemKind.Mesh || item.Source is not MeshRenderer { CastShadows: true }) continue;
            // A point light only shadows what it reaches, and not with the fitting it is mounted in (a lamp
            // under a hood lights what is below the hood).
            if (point && (Vector3.DistanceSquared(Vector3.Clamp(lightPos, item.Min, item.Max), lightPos) > range * range
                || Vector3.Clamp(lightPos, item.Min, item.Max) == lightPos)) continue;
            casters.Add(item);
            min = Vector3.Min(min, item.Min);
            max = Vector3.Max(max, item.Max);
        }
        if (casters.Count == 0) return;
        if (point)
        {
            // What a point light shadows lies in the casters' box and within its reach.
            min = Vector3.Max(min, lightPos - new Vector3(range));
            max = Vector3.Min(max, lightPos + new Vector3(range));
        }
        map.ViewProj = point ? ShadowMap.FitPoint(lightPos, range, min, max) : ShadowMap.FitDirectional(lightPos, min, max);
        map.Bias = point ? 0.00002f : 0.0004f;

        uint previous = Rlgl.GetActiveFramebuffer();
        var mainViewProj = viewProj;
        viewProj = map.ViewProj;
        viewStamp++;
        current = null;
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Both faces: thin, open meshes (the lane's boards) still block the light.
        Rlgl.DisableBackfaceCulling();
        Use(caster);
        foreach (var item in casters)
        {
            var r = (MeshRenderer)item.Source;
            SetMatrix(caster.Model, r.Transform.LocalToWorld);
            meshes.Get(r.Mesh!).Draw();
            Stats.ShadowDraws++;
        }
        viewProj = mainViewProj;
        viewStamp++;
        current = null;
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
        map.Light = light;
    }

    void BindShadow(ShaderProgram p)
    {
        for (int k = 0; k < shadowMaps.Length; k++)
        {
            var map = shadowMaps[k];
            if (p.ShadowMap[k] < 0) continue;
            SetInt(p.ShadowLight[k], map.Ready ? map.Light : -1);
            if (!map.Ready) continue;
            SetMatrix(p.ShadowMatrix[k], map.ViewProj);
            SetVec3(p.ShadowParams[k], new Vector3(1f / map.Size, map.Bias, 0));
            Rlgl.ActiveTextureSlot(ShadowSlot + k);
            Rlgl.EnableTexture(map.Depth);
            SetInt(p.ShadowMap[k], ShadowSlot + k);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    int ShadowTargets => (shadowMaps[0].Framebuffer != 0 ? 1 : 0) + (shadowMaps[1].Framebuffer != 0 ? 1 : 0);

    void ReleaseShadows()
    {
        foreach (var map in shadowMaps) map.Dispose();
    }
}
