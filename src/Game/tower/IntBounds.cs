/// <summary>Designer-set integer range; drawn with the engine's integer range, <see cref="min"/> inclusive, <see cref="max"/> exclusive.</summary>
[Serializable]
public struct IntBounds
{
    public int min;
    public int max;

    public IntBounds(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
