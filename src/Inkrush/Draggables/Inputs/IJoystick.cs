namespace Halvern.Inputs;

/// <summary>An on-screen stick as the input providers read it: both axes in -1..1.</summary>
public interface IJoystick
{
    float Horizontal { get; }

    float Vertical { get; }
}
