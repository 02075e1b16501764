using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Walks the camera's background along a gradient: the position moves 0.01 every frame and wraps after 1; the
/// colour is applied every <see cref="timeUntilChange"/> seconds.
/// </summary>
public class BackgroundColorChange : Behaviour
{
    public const float StepPerFrame = 0.01f;

    public Camera camera = null!;
    public Gradient gradient = new();
    public float timeUntilChange;
    public float currentTime;
    public float currentColorValue;

    protected override void OnFirstFrame()
    {
        currentTime = 0f;
        currentColorValue = 0f;
    }

    protected override void OnFrame()
    {
        currentTime += Time.DeltaTime;
        currentColorValue += StepPerFrame;
        if (currentTime >= timeUntilChange)
        {
            camera.backgroundColor = gradient.Evaluate(currentColorValue);
            currentTime = 0f;
        }
        if (currentColorValue > 1f) currentColorValue = 0f;
    }
}
