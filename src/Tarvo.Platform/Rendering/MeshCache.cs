namespace Tarvo.Platform.Rendering;

/// <summary>
/// Keeps each mesh's uploaded form (for example its buffers on the graphics card): a mesh is
/// uploaded the first time it is drawn and reused after; one not drawn for a while is released.
/// </summary>
public sealed class MeshCache<THandle>(Func<Mesh, THandle> upload, Action<THandle> release) : IDisposable
{
    private sealed class Entry(THandle handle) { public THandle Handle = handle; public long LastUsed; }

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>Meshes uploaded so far (each counts once while it stays cached).</summary>
    public int Uploads { get; private set; }
    public int Count => entries.Count;

    public THandle Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry(upload(mesh));
            entries.Add(mesh, e);
            Uploads++;
        }
        e.LastUsed = frame;
        return e.Handle;
    }

    /// <summary>Ends a frame; releases meshes that have not been drawn in the last <paramref name="keepIdleFrames"/> frames.</summary>
    public void EndFrame(int keepIdleFrames = 300)
    {
        frame++;
        if (frame % 60 != 0) return;
        List<Mesh>? stale = null;
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > keepIdleFrames) (stale ??= []).Add(mesh);
        if (stale == null) return;
        foreach (var mesh in stale)
        {
            release(entries[mesh].Handle);
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) release(e.Handle);
        entries.Clear();
    }
}
