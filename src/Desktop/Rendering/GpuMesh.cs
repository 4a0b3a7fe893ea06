using VoltRunner.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace VoltRunner.Desktop.Rendering;

/// <summary>What an engine mesh became on the GPU: one <see cref="GpuPart"/> per material channel. Kept in <c>Mesh.DeviceData</c>.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(VoltRunner.Engine.Mesh source, int version, (int Start, int Count)[] channels, GpuPart[] parts)
    {
        Source = source;
        Version = version;
        Channels = channels;
        Parts = parts;
    }

    public VoltRunner.Engine.Mesh Source { get; }

    public int Version { get; }

    /// <summary>The renderer channels the parts were cut for; empty for the whole mesh.</summary>
    public (int Start, int Count)[] Channels { get; }

    public GpuPart[] Parts { get; }

    public int LastUsedFrame { get; set; }

    public bool Matches(int version, (int Start, int Count)[] channels)
    {
        if (version != Version)
        {
            return false;
        }

        if (ReferenceEquals(channels, Channels))
        {
            return true;
        }

        if (channels.Length != Channels.Length)
        {
            return false;
        }

        for (int i = 0; i < channels.Length; i++)
        {
            if (channels[i] != Channels[i])
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// One material channel of a mesh on the GPU. A big part (a whole road) is cut into pieces of space, each with its own
/// bounds, so what lies behind the camera or past the view is culled piece by piece instead of drawn with the rest.
/// </summary>
internal sealed class GpuPart(RlMesh[] chunks, Bounds[] chunkBounds, PartGeometry? batch)
{
    public RlMesh[] Chunks { get; } = chunks;

    /// <summary>Each chunk's bounds in the mesh's own space.</summary>
    public Bounds[] ChunkBounds { get; } = chunkBounds;

    /// <summary>The whole part's vertices for <see cref="MeshBatcher"/>, or null for a part too big to batch.</summary>
    public PartGeometry? Batch { get; } = batch;
}
