using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Fires on its own at a steady rate: a shot sound with a little pitch spread, a recoil kick and a bullet from a small pool.</summary>
internal sealed class Blaster : Component
{
    private Action[] _hide = Array.Empty<Action>();
    private float _next;
    private int _nextBullet;

    public float Interval { get; set; } = 0.45f;

    public float PitchSpread { get; set; } = 0.06f;

    public float Range { get; set; } = 24f;

    public float FlightTime { get; set; } = 0.5f;

    public SceneNode? Muzzle { get; set; }

    public SceneNode[] Bullets { get; set; } = Array.Empty<SceneNode>();

    public AudioSource? Sound { get; set; }

    protected override void Start()
    {
        _next = Scene.Time.Time + Interval;
        // One completion callback per bullet, made once, so firing allocates nothing.
        _hide = new Action[Bullets.Length];
        for (int i = 0; i < Bullets.Length; i++)
        {
            SceneNode bullet = Bullets[i];
            _hide[i] = () => bullet.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Scene.Time.Time < _next)
        {
            return;
        }

        _next += Interval;
        if (Sound is not null)
        {
            Sound.Pitch = 1f + Scene.Random.Range(-PitchSpread, PitchSpread);
            Sound.Play();
        }

        Node.PunchPosition(new Vector3(0f, 0f, -0.12f), 0.16f, 4);
        if (Muzzle is null || Bullets.Length == 0)
        {
            return;
        }

        int i = _nextBullet;
        _nextBullet = (_nextBullet + 1) % Bullets.Length;
        SceneNode bullet = Bullets[i];
        Scene.Tweens.KillTarget(bullet, false);
        Vector3 from = Muzzle.Position;
        bullet.Position = from;
        bullet.GetComponent<TrailRenderer>()?.Clear();
        bullet.SetActive(true);
        bullet.MoveTo(from + Muzzle.Forward * Range, FlightTime).WithEase(Ease.Linear).OnComplete(_hide[i]);
    }
}
