using Engine.Core;
using Engine.UI;

namespace Ui;

/// <summary>A caption that names the device the player used last: "CLICK TO PLAY", "PRESS ENTER", "PRESS A".</summary>
public sealed class DeviceCaption : Behaviour
{
    public Text text = null!;
    public string pointer = "", keyboard = "", gamepad = "";

    protected override void OnFrame()
    {
        var wanted = Input.LastDevice switch
        {
            InputDevice.Keyboard => keyboard,
            InputDevice.Gamepad => gamepad,
            _ => pointer,
        };
        if (!ReferenceEquals(text.text, wanted)) text.text = wanted;
    }
}
