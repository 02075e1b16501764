using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Keys the game reads. <see cref="Submit"/> is the confirm control (Enter, a gamepad's south button): its press
/// clicks the frontmost button of each canvas. <see cref="M"/> turns the sound off and on.
/// </summary>
public enum Key { Space, Escape, Submit, M }

/// <summary>Raw input gathered by a source since the previous poll.</summary>
public struct InputFrame
{
    public const int ButtonCount = 3;
    public const int KeyCount = 4;

    /// <summary>Pointer position in screen pixels, origin at the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition;
    public float ScrollWheel;
    /// <summary>Pointer movement since the last poll in "Mouse X"/"Mouse Y" axis units (pixels / 10).</summary>
    public Vector2 PointerDelta;
    public ButtonBits Held, Pressed, Released;
    public ButtonBits KeysHeld, KeysPressed, KeysReleased;
    /// <summary>The kind of device the player used last, for words that name it ("CLICK", "PRESS ENTER", "PRESS A").</summary>
    public InputDevice Device;
}

/// <summary>What the player plays with.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>A small bit set over buttons or keys.</summary>
public struct ButtonBits
{
    private int _bits;
    public readonly bool this[int index] => (_bits & (1 << index)) != 0;
    public void Set(int index, bool value) => _bits = value ? _bits | (1 << index) : _bits & ~(1 << index);
    public void Clear() => _bits = 0;

    /// <summary>The bits as one integer (bit i is index i), for recordings.</summary>
    public readonly int Raw => _bits;

    public static ButtonBits FromRaw(int bits) => new() { _bits = bits };
}

/// <summary>Fills one frame of input when the host polls it.</summary>
public interface IInputSource
{
    void Poll(InputState state, Screen screen);
}

/// <summary>
/// Input of the current frame. Button 0 is the primary pointer (left mouse button or first touch), 1 the secondary.
/// A button's down and up are true for the whole frame in which they happened.
/// </summary>
public sealed class InputState
{
    private InputFrame _frame;

    public Vector2 PointerPosition => _frame.PointerPosition;

    public bool GetPointerDown(int button = 0) => _frame.Pressed[button];
    public bool GetPointer(int button = 0) => _frame.Held[button];
    public bool GetPointerUp(int button = 0) => _frame.Released[button];

    public bool GetKeyDown(Key key) => _frame.KeysPressed[(int)key];
    public bool GetKey(Key key) => _frame.KeysHeld[(int)key];
    public bool GetKeyUp(Key key) => _frame.KeysReleased[(int)key];

    /// <summary>The named axes "Mouse X", "Mouse Y" and "Mouse ScrollWheel"; 0 for any other name.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _frame.PointerDelta.X,
        "Mouse Y" => _frame.PointerDelta.Y,
        "Mouse ScrollWheel" => _frame.ScrollWheel,
        _ => 0f,
    };

    /// <summary>Replaces the frame's input (sources call this from <see cref="IInputSource.Poll"/>).</summary>
    public void Set(in InputFrame frame) => _frame = frame;

    public InputFrame Frame => _frame;

    /// <summary>The kind of device the player used last.</summary>
    public InputDevice LastDevice => _frame.Device;
}
