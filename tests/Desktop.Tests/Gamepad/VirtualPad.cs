using Desktop.Input;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Desktop.Tests.Gamepad;

/// <summary>
/// A gamepad made by SDL itself (a virtual joystick of type gamepad) whose rumble callback records each call.
/// Needs SDL's gamepad subsystem running (a started <see cref="Gamepads"/>); disposing unplugs it.
/// </summary>
internal sealed unsafe class VirtualPad : IDisposable
{
    /// <summary>One call of the pad's rumble callback: the motor strengths and when it came.</summary>
    public readonly record struct RumbleCall(ushort Low, ushort High, long Timestamp)
    {
        public bool IsStop => Low == 0 && High == 0;
    }

    private GCHandle _self;
    private readonly SDL_JoystickID _id;
    private readonly SDL_Joystick* _joystick;

    private VirtualPad()
    {
        _self = GCHandle.Alloc(this);
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
            nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
            userdata = GCHandle.ToIntPtr(_self),
            Rumble = &OnRumble,
        };
        _id = SDL_AttachVirtualJoystick(&desc);
        if (_id == 0) throw new InvalidOperationException("SDL could not attach a virtual gamepad: " + SDL_GetError());
        _joystick = SDL_OpenJoystick(_id);
    }

    public List<RumbleCall> Rumbles { get; } = new();

    public static VirtualPad Attach() => new();

    public void SetSouth(bool held) =>
        SDL_SetJoystickVirtualButton(_joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, held);

    /// <summary>Pulls the right trigger to <paramref name="travel"/> (0 released .. 1 fully pulled).</summary>
    public void SetRightTrigger(float travel) =>
        SDL_SetJoystickVirtualAxis(_joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, (short)(travel * 32767));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnRumble(IntPtr userdata, ushort low, ushort high)
    {
        var pad = (VirtualPad)GCHandle.FromIntPtr(userdata).Target!;
        pad.Rumbles.Add(new RumbleCall(low, high, Stopwatch.GetTimestamp()));
        return true;
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        SDL_CloseJoystick(_joystick);
        SDL_DetachVirtualJoystick(_id);
        _self.Free();
    }
}
