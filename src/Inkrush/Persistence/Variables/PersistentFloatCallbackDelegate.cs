using Halvern.Engine;

namespace PersistentSO;

/// <summary>On <see cref="Invoke"/>, hands the variable's stored value and then its initial value to the scene.</summary>
public class PersistentFloatCallbackDelegate : Component
{
    public PersistentFloatVariable? variable;
    public readonly SceneEvent<float> OnInvoke = new();
    public readonly SceneEvent<float> OnInvokeInitialValue = new();

    public void Invoke()
    {
        if (variable is null) return;
        OnInvoke.Invoke(variable.Value);
        OnInvokeInitialValue.Invoke(variable.initialValue);
    }
}
