namespace Halvern.Inputs;

/// <summary>The input provider that also reports raw presses (<see cref="PlayerInputData.TappedRaw"/>).</summary>
public class InputProviderSsJoystick : InputProvider
{
    protected override bool WritesTappedRaw => true;
}
