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

    public void Dispose()
    {
        foreach (var (_, gpu) in live) gpu.Release();
        live.Clear();
    }
}
