using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Plays its node's audio source at a steady rate with a little pitch spread, like a gun that fires on its own.</summary>
internal sealed class Autofire : Component
{
    private AudioSource? _source;
    private float _next;

    public float Interval { get; set; } = 0.45f;

    public float PitchSpread { get; set; } = 0.06f;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        _next = Scene.Time.Time + Interval;
    }

    protected override void Update()
    {
        if (_source is null || Scene.Time.Time < _next)
        {
            return;
        }

        _next += Interval;
        _source.Pitch = 1f + Scene.Random.Range(-PitchSpread, PitchSpread);
        _source.Play();
    }
}
