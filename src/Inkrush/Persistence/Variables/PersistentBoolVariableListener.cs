using Halvern.Engine;

namespace PersistentSO;

/// <summary>Also raises <see cref="OnTrue"/> or <see cref="OnFalse"/>, after <c>OnChanged</c>.</summary>
public class PersistentBoolVariableListener : PersistentVariableListener<bool>
{
    public readonly SceneEvent OnTrue = new();
    public readonly SceneEvent OnFalse = new();

    public override void OnValueChanged(bool value)
    {
        base.OnValueChanged(value);
        if (value) OnTrue.Invoke();
        else OnFalse.Invoke();
    }
}
