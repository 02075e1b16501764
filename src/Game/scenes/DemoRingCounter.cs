using Engine.Core;
using Engine.UI;

namespace Scenes;

/// <summary>Shows how many rings <see cref="burster"/> has left on <see cref="label"/>, rewritten only when the count changes.</summary>
public class DemoRingCounter : Behaviour
{
    public RingBurster burster = null!;
    public Text label = null!;

    private int _shown = -1;

    protected override void OnAfterFrame()
    {
        int remaining = burster.Remaining;
        if (remaining == _shown) return;
        _shown = remaining;
        label.text = remaining switch
        {
            0 => "All rings burst",
            1 => "1 ring left",
            _ => $"{remaining} rings left",
        };
    }
}
