using Desktop.Input;

namespace Desktop.Tests.Input;

/// <summary>Stand-in controls that a test sets for the next frames.</summary>
internal sealed class ScriptedControls : IControlSource
{
    public ControlState Next;
    public ControlState Read() => Next;
}
