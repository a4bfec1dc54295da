namespace Halvern.Inputs;

/// <summary>The input provider that reports only presses away from the UI.</summary>
public class InputProviderNormalJoystick : InputProvider
{
    protected override bool WritesTappedRaw => false;
}
