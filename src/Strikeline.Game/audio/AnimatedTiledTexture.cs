using System.Collections;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Plays a sprite sheet on one of its renderer's shared materials: shows one tile of a grid of frames and
/// steps to the next at a fixed rate, along each row and then down to the next, back to the first after the
/// last. Every object sharing that material animates with it.
/// </summary>
public sealed class AnimatedTiledTexture : Component
{
    public int Index = 2;
    public int columns = 2;
    public int rows = 2;
    public float framesPerSecond = 10f;
    public int index;
    MeshRenderer? ren;

    protected override void OnCreate() => ren = GetComponent<MeshRenderer>();

    /// <summary>The animated material, or null (with the reason logged) when there is none to animate.</summary>
    Material? Target()
    {
        if (ren is null)
        {
            Log.Warning($"The sprite sheet on '{Name}' has no renderer to animate.");
            return null;
        }
        if ((uint)Index >= (uint)ren.Materials.Length || ren.Materials[Index] is null)
        {
            Log.Warning($"The sprite sheet on '{Name}' animates material {Index}, but its renderer has {ren.Materials.Length}.");
            return null;
        }
        if (columns < 1 || rows < 1)
        {
            Log.Warning($"The sprite sheet on '{Name}' needs at least one column and one row, not {columns} × {rows}.");
            return null;
        }
        return ren.Materials[Index];
    }

    protected override void OnStart()
    {
        var material = Target();
        if (material is null) return;
        StartTask(updateTiling(material));
        material.SetTextureScale(Material.MainTexture, new Vector2(1f / columns, 1f / rows));
    }

    /// <summary>The texture offset of tile <paramref name="tile"/> in a sheet of <paramref name="cols"/> × <paramref name="rowCount"/>.</summary>
    public static Vector2 TileOffset(int tile, int cols, int rowCount)
    {
        float x = tile / (float)cols - tile / cols;
        float y = tile / cols / (float)rowCount;
        return new Vector2(x, y);
    }

    IEnumerator updateTiling(Material material)
    {
        if (!(framesPerSecond > 0f) || !float.IsFinite(framesPerSecond))
            Log.Warning($"The sprite sheet on '{Name}' cannot play at {framesPerSecond} frames per second; it holds its first tile.");
        while (true)
        {
            index++;
            if (index >= rows * columns) index = 0;
            material.SetTextureOffset(Material.MainTexture, TileOffset(index, columns, rows));
            if (!(framesPerSecond > 0f) || !float.IsFinite(framesPerSecond)) yield break;
            yield return new WaitGameSeconds(1f / framesPerSecond);
        }
    }
}
