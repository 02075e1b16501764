using Engine.Core;

/// <summary>Asks for 60 frames per second before the first frame.</summary>
public class FrameRate : Behaviour
{
    public const int Target = 60;

    protected override void OnFirstFrame() => Time.TargetFrameRate = Target;
}
