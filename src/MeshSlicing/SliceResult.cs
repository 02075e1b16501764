namespace MeshSlicing;

/// <summary>The outcome of one <see cref="MeshSlicer.Slice"/> call.</summary>
public readonly struct SliceResult : IEquatable<SliceResult>
{
    /// <summary>Wraps a status.</summary>
    public SliceResult(SliceStatus status) => Status = status;

    /// <summary>What the slice did.</summary>
    public SliceStatus Status { get; }

    /// <summary>
    /// Whether the halves were filled with this slice: <see cref="SliceStatus.Ok"/> or
    /// <see cref="SliceStatus.InputNotClosed"/>.
    /// </summary>
    public bool IsSplit => Status is SliceStatus.Ok or SliceStatus.InputNotClosed;

    /// <inheritdoc />
    public bool Equals(SliceResult other) => Status == other.Status;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SliceResult other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => (int)Status;

    /// <inheritdoc />
    public override string ToString() => Status.ToString();

    /// <summary>Whether both results have the same status.</summary>
    public static bool operator ==(SliceResult left, SliceResult right) => left.Equals(right);

    /// <summary>Whether the results have different statuses.</summary>
    public static bool operator !=(SliceResult left, SliceResult right) => !left.Equals(right);
}
