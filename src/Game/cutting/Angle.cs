/// <summary>The cut direction of <see cref="MouseClickCut"/>.</summary>
public enum Angle
{
    /// <summary>World up: a horizontal plane, the part above comes off.</summary>
    Up = 0,

    /// <summary>World forward: a plane facing z, the +z part comes off.</summary>
    Forward = 1,
}
