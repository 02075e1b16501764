namespace Game.Tests.Tower;

internal static class LiveShatters
{
    /// <summary>
    /// The shatter effect a crash put out from template <paramref name="slot"/>, as the scene shows it: the active copy
    /// of that template in the shatters' container; null when none is out.
    /// </summary>
    public static ShatterExplosion? LiveShatter(this Generator generator, int slot)
    {
        var template = generator.explosionShatters[slot];
        ShatterExplosion? live = null;
        foreach (var child in generator.shattersContainer.Children)
        {
            if (child.SceneObject == template.SceneObject || !child.SceneObject.ActiveSelf || child.SceneObject.Name != template.SceneObject.Name)
                continue;
            Assert.Null(live); // a slot holds one effect at a time
            live = child.SceneObject.GetComponent<ShatterExplosion>();
        }
        return live;
    }
}
