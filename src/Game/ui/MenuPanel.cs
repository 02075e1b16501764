using Engine.Core;

namespace Ui;

/// <summary>The screen before a run; its start control is a scene control bound to the menu state.</summary>
public sealed class MenuPanel : Behaviour
{
    public void Show(bool value) => SceneObject.SetActive(value);
}
