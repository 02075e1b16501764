/// <summary>Designer-set float range; drawn with the engine's float range, both ends inclusive.</summary>
[Serializable]
public struct FloatBounds
{
    public float min;
    public float max;

    public FloatBounds(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
