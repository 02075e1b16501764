using System.Numerics;

/// <summary>Designer-set pair of vectors, kept beside the other bounds for scene data.</summary>
[Serializable]
public struct Vector3Bounds
{
    public Vector3 min;
    public Vector3 max;

    public Vector3Bounds(Vector3 min, Vector3 max)
    {
        this.min = min;
        this.max = max;
    }
}
