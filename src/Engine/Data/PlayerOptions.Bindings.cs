using Engine.Core;

namespace Engine.Data;

/// <summary>
/// The bindings' own rule: within one device no two actions share a control. Rebinding to a control another
/// action holds is refused (the player moves that one first); a file that binds two actions of a device to one
/// control puts that device's bindings back to their defaults, which are distinct, with one warning.
/// </summary>
public sealed partial class PlayerOptions
{
    /// <summary>
    /// Binds <paramref name="option"/> to the control <paramref name="name"/>: null when done (or already so), else
    /// why not, in the words the menu shows.
    /// </summary>
    public string? Bind(BindingOption option, string name)
    {
        if (!option.Accepts(name)) return $"{BindingOption.DisplayName(name)} CANNOT BE BOUND";
        if (HolderOf(option, name) is { } holder) return $"{BindingOption.DisplayName(name)} IS ALREADY {holder.Action}";
        SetText(option, name);
        return null;
    }

    /// <summary>Every binding back to its default.</summary>
    public void ResetBindings()
    {
        // Defaults are distinct, so setting them one by one never passes through a shared control that matters.
        foreach (var binding in Bindings) SetText(binding, binding.DefaultText);
    }

    /// <summary>The other action of the same device bound to <paramref name="name"/>, or null.</summary>
    private BindingOption? HolderOf(BindingOption option, string name)
    {
        foreach (var other in Bindings)
            if (other != option && other.Device == option.Device && _values[other.Key] == name) return other;
        return null;
    }

    /// <summary>A device whose bindings share a control goes back to its defaults; true when anything moved.</summary>
    private bool UnshareBindings(bool announce)
    {
        bool moved = false;
        foreach (var device in (ReadOnlySpan<InputDevice>)[InputDevice.Keyboard, InputDevice.Gamepad])
        {
            if (!SharesControl(device)) continue;
            if (!AllRefused(device)) _log.Warning($"The {(device == InputDevice.Gamepad ? "pad button" : "key")} bindings give two actions one control; using the defaults.");
            foreach (var binding in Bindings)
            {
                if (binding.Device != device || _values[binding.Key] == binding.DefaultText) continue;
                _values[binding.Key] = binding.DefaultText;
                if (!_refused.Contains(binding)) _refused.Add(binding);
                moved = true;
                if (announce) Changed?.Invoke(binding);
            }
        }
        return moved;
    }

    private bool AllRefused(InputDevice device)
    {
        foreach (var binding in Bindings)
            if (binding.Device == device && binding.DefaultText != _values[binding.Key] && !_refused.Contains(binding)) return false;
        return true;
    }

    private bool SharesControl(InputDevice device)
    {
        foreach (var binding in Bindings)
            if (binding.Device == device && HolderOf(binding, _values[binding.Key]) != null) return true;
        return false;
    }
}
