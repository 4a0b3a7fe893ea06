using RlMesh = Raylib_cs.Mesh;

namespace VoltRunner.Desktop.Rendering;

/// <summary>What an engine mesh became on the GPU: one Raylib mesh per material channel. Kept in <c>Mesh.DeviceData</c>.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(VoltRunner.Engine.Mesh source, int version, (int Start, int Count)[] channels, RlMesh[] parts)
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

    public RlMesh[] Parts { get; }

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
