namespace Strikeline.Engine.Desktop;

/// <summary>
/// Uploads meshes on first draw and again after they change, and frees the GPU copies of meshes
/// nothing references any more (checked when the world unloads unused assets, and every few seconds).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> live = [];

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.BackendData = gpu;
            live.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        return gpu;
    }

    /// <summary>Frees GPU copies whose meshes were collected.</summary>
    public void Sweep()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Mesh.TryGetTarget(out _)) continue;
            live[i].Gpu.Release();
            live.RemoveAt(i);
        }
    }

    public int Count => live.Count;

    /// <summary>
    /// Frees every GPU copy and lets go of the meshes, so a renderer made later (a new window) uploads the
    /// meshes that outlive this one (shared templates) again and keeps them in its own list.
    /// </summary>
    public void Dispose()
    {
        foreach (var (weak, gpu) in live)
        {
            gpu.Release();
            if (weak.TryGetTarget(out var mesh) && mesh.BackendData == gpu) mesh.BackendData = null;
        }
        live.Clear();
    }
}
