namespace Halvern.TextBinding;

/// <summary>How large numbers are written on screen; the player picks one in the settings.</summary>
public enum NumberNotation
{
    /// <summary>A thousands suffix: 1.5k, 2.25m.</summary>
    Short = 0,

    /// <summary>Mantissa and power of ten from 1000 up: 1.5e+3.</summary>
    Scientific = 1,

    /// <summary>Every digit, grouped in thousands: 1,500.</summary>
    Full = 2,
}
