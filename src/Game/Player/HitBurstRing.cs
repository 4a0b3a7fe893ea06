using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>
/// A few hit bursts made on first use and replayed in turn, so a stream of hits builds no new nodes. The oldest burst
/// restarts at the new place when all are busy.
/// </summary>
public sealed class HitBurstRing
{
    public const int Capacity = 12;

    private readonly Template<ParticleSystem> _template;
    private readonly ParticleSystem?[] _bursts = new ParticleSystem?[Capacity];
    private int _next;

    public HitBurstRing(Template<ParticleSystem> template) => _template = template;

    public void Play(Vector3 position)
    {
        ParticleSystem? burst = _bursts[_next];
        if (!burst.Exists() || !burst.Node.IsAlive)
        {
            burst = _template.Instantiate(position, Quaternion.Identity);
            // Kept for the next turn rather than destroyed when it ends.
            burst.StopAction = ParticleStopAction.Disable;
            _bursts[_next] = burst;
        }
        else
        {
            burst.Node.Position = position;
            burst.Node.SetActive(true);
            burst.Clear();
            burst.Play();
        }

        _next = (_next + 1) % Capacity;
    }

    /// <summary>Destroys the bursts made so far.</summary>
    public void Clear()
    {
        for (int i = 0; i < _bursts.Length; i++)
        {
            if (_bursts[i] is { } burst && burst.Exists() && burst.Node.IsAlive)
            {
                burst.Scene.Destroy(burst.Node);
            }

            _bursts[i] = null;
        }
    }
}
