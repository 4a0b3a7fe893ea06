namespace VoltRunner.Engine;

/// <summary>Handle to a pending delayed call; inert once it has fired or was cancelled (<c>default</c> is inert).</summary>
public readonly struct TimerHandle : IEquatable<TimerHandle>
{
    private readonly TimerService? _service;
    private readonly int _slot;
    private readonly int _generation;

    internal TimerHandle(TimerService service, int slot, int generation)
    {
        _service = service;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>Still waiting to fire.</summary>
    public bool IsActive => _service is not null && _service.IsPending(_slot, _generation);

    /// <summary>Seconds left on its clock; 0 when inactive.</summary>
    public float Remaining => _service?.RemainingOf(_slot, _generation) ?? 0f;

    /// <summary>Stops it from firing; true when it was still pending.</summary>
    public bool Cancel() => _service is not null && _service.Cancel(_slot, _generation);

    public bool Equals(TimerHandle other) =>
        ReferenceEquals(_service, other._service) && _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TimerHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_service, _slot, _generation);

    public static bool operator ==(TimerHandle left, TimerHandle right) => left.Equals(right);

    public static bool operator !=(TimerHandle left, TimerHandle right) => !left.Equals(right);
}
