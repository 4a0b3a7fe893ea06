using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Bobs, swings and spins its node around the pose it had at Start.</summary>
internal sealed class SineMotion : Component
{
    private Vector3 _basePosition;
    private Quaternion _baseRotation;

    /// <summary>Peak offset from the start position.</summary>
    public Vector3 Amplitude { get; set; }

    /// <summary>Peak Euler swing in degrees, in step with the bob.</summary>
    public Vector3 Swing { get; set; }

    /// <summary>Steady spin in degrees per second.</summary>
    public Vector3 Spin { get; set; }

    public float Frequency { get; set; } = 1f;

    /// <summary>Phase in turns (0..1).</summary>
    public float Phase { get; set; }

    protected override void Start()
    {
        _basePosition = Node.LocalPosition;
        _baseRotation = Node.LocalRotation;
    }

    protected override void Update()
    {
        float t = Scene.Time.Time;
        float s = MathF.Sin((t * Frequency + Phase) * MathF.PI * 2f);
        Node.LocalPosition = _basePosition + Amplitude * s;
        if (Swing != Vector3.Zero || Spin != Vector3.Zero)
        {
            Node.LocalRotation = _baseRotation * MathX.Euler(Swing * s + Spin * t);
        }
    }
}
