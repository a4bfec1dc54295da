using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Raises <see cref="OnInputKey"/> in each frame in which its key went down.</summary>
public class InputKeyListener : Component
{
    public Key keyCode;

    public SceneEvent OnInputKey { get; } = new();

    protected override void OnUpdate()
    {
        if (World.Input().GetKeyDown(keyCode)) OnInputKey.Invoke();
    }
}
