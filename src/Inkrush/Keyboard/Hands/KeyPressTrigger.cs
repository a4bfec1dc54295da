using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A trigger on a finger: touching a key reports a press by hand of that key on the keyboard hub.</summary>
public class KeyPressTrigger : Component, ITriggerListener
{
    public KeyboardEvents? keyboardEvents;

    public void OnKeyTriggerEntered(BoxCollider other)
    {
        var key = other.GameObject.GetComponentInParent<KeyController>();
        if (key is not null) keyboardEvents?.TriggerManualKeyPress(key);
    }

    void ITriggerListener.OnTriggerEntered(BoxCollider other) => OnKeyTriggerEntered(other);

    void ITriggerListener.OnTriggerExited(BoxCollider other) { }
}
